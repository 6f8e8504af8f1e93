/*
 * Blends one value from start to end and writes it to a target property or a caller's setter.
 * Initialize fixes the start, end and change; Apply then turns loop and time into an eased
 * fraction and passes the blended vector to Write. Read and Write are mirror switches over the
 * kind, so a new kind needs a case in both with the same slot layout. Clear empties the instance
 * before TweenManager pools it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>What a tweener drives. The generic kinds go through the caller's getter and setter.</summary>
internal enum TweenKind : byte
{
    /// <summary>
    /// The state after Clear: Read gives zero, and Apply and ApplyRewind write nothing.
    /// </summary>
    None,
    Float, Vector2, Vector3, Color,
    Position, Position2D, LocalPosition, LocalPosition2D, LocalScale, Rotation, LocalRotation,
    Alpha, Tint, AnchoredPosition, FillAmount,
}

/// <summary>
/// A tween of one value from a start to an end. Every value is kept as a Vector4 (x for floats, xy, xyz, rgba),
/// so one class serves every kind without boxing or generic instances.
/// </summary>
internal sealed class Tweener : TweenCore
{
    internal TweenKind kind;
    /// <summary>
    /// Until Initialize runs, end holds an offset if relative is set; afterwards it is an absolute
    /// value.
    /// </summary>
    internal Vector4 start, end, change;
    internal bool hasFrom, relative;

    // A tweener of a generic kind has that kind's getter and setter (Tween.To); the other kinds have the object they
    // move as the target (Tween.Make). Read and Write touch only what their kind has.
    internal Func<float>? getF; internal Action<float>? setF;
    internal Func<Vector2>? getV2; internal Action<Vector2>? setV2;
    internal Func<Vector3>? getV3; internal Action<Vector3>? setV3;
    internal Func<Color>? getC; internal Action<Color>? setC;

    Transform TargetTransform => (Transform)target!;

    /// <summary>
    /// Takes the current value as the start unless a From value was given. It must run once per
    /// use, because a relative end is overwritten: start 2 and offset 3 give end 5 and change 3,
    /// and a second run would add the start again.
    /// </summary>
    protected override void Initialize()
    {
        if (!hasFrom) start = Read();
        if (relative) end = start + end;
        change = end - start;
    }

    protected override void Apply(int loop, float time, bool fire)
    {
        if (kind == TweenKind.None) return;
        float e = EaseValue(Direction01(loop, time));
        var v = start + change * e;
        // Each finished loop shifts the value by one whole change: from 0 to 10, halfway through
        // loop 2 with an eased fraction of 0.5, gives 5 + 20 = 25.
        if (loopType == LoopType.Incremental && loop > 0) v += change * loop;
        Write(v);
    }

    /// <summary>
    /// Goes back to the stored start, without reading the target again.
    /// </summary>
    protected override void ApplyRewind() { if (kind != TweenKind.None) Write(start); }

    /// <summary>
    /// Lets TweenManager.Update kill the tween before it writes to a target that is gone.
    /// </summary>
    internal override bool HasDeadLink() => LinkDead;

    /// <summary>Shows a value at once (a From value before a delay ends).</summary>
    internal void Show(Vector4 v) { if (!LinkDead) Write(v); }

    /// <summary>
    /// Fetches the current value in the slot layout that Write expects. The casts and
    /// null-forgiving calls rely on the kind having been set together with its matching target or
    /// getter.
    /// </summary>
    Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Float: return new Vector4(getF!(), 0, 0, 0);
            case TweenKind.Vector2: { var v = getV2!(); return new Vector4(v.X, v.Y, 0, 0); }
            case TweenKind.Vector3: return new Vector4(getV3!(), 0);
            case TweenKind.Color: return FromColor(getC!());
            case TweenKind.Position: return new Vector4(TargetTransform.Position, 0);
            case TweenKind.Position2D: { var p = TargetTransform.Position; return new Vector4(p.X, p.Y, 0, 0); }
            case TweenKind.LocalPosition: return new Vector4(TargetTransform.LocalPosition, 0);
            case TweenKind.LocalPosition2D: { var p = TargetTransform.LocalPosition; return new Vector4(p.X, p.Y, 0, 0); }
            case TweenKind.LocalScale: return new Vector4(TargetTransform.LocalScale, 0);
            // Rotation is a single number in x, so a turn is blended as a plain number and can
            // pass 360.
            case TweenKind.Rotation: return new Vector4(TargetTransform.Rotation, 0, 0, 0);
            case TweenKind.LocalRotation: return new Vector4(TargetTransform.LocalRotation, 0, 0, 0);
            case TweenKind.Alpha: return new Vector4(GetAlpha(target), 0, 0, 0);
            case TweenKind.Tint: return FromColor(GetColor(target));
            case TweenKind.AnchoredPosition: { var p = ((RectTransform)target!).AnchoredPosition; return new Vector4(p.X, p.Y, 0, 0); }
            case TweenKind.FillAmount: return new Vector4(((Image)target!).FillAmount, 0, 0, 0);
            default: return Vector4.Zero;
        }
    }

    /// <summary>
    /// Counterpart of Read; slots that a kind does not use are ignored.
    /// </summary>
    void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Float: setF!(v.X); break;
            case TweenKind.Vector2: setV2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: setV3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: setC!(ToColor(v)); break;
            case TweenKind.Position: TargetTransform.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Position2D: TargetTransform.Position2D = new Vector2(v.X, v.Y); break;
            case TweenKind.LocalPosition: TargetTransform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            // Takes z from the transform at each write, so a z changed elsewhere during the tween
            // is kept.
            case TweenKind.LocalPosition2D: { var t = TargetTransform; t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z); break; }
            case TweenKind.LocalScale: TargetTransform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: TargetTransform.Rotation = v.X; break;
            case TweenKind.LocalRotation: TargetTransform.LocalRotation = v.X; break;
            case TweenKind.Alpha: SetAlpha(target, v.X); break;
            case TweenKind.Tint: SetColor(target, ToColor(v)); break;
            case TweenKind.AnchoredPosition: ((RectTransform)target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.FillAmount: ((Image)target!).FillAmount = v.X; break;
        }
    }

    /// <summary>
    /// Maps r, g, b, a to x, y, z, w; ToColor is the exact reverse, without clamping.
    /// </summary>
    static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);
    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // The engine's own renderers are matched by type; anything else implements the interfaces.
    internal static float GetAlpha(object? t) => t switch
    {
        SpriteRenderer s => s.Color.A,
        Graphic g => g.Alpha,
        CanvasGroup cg => cg.Alpha,
        IAlphaTarget a => a.Alpha,
        _ => 0f,
    };

    /// <summary>
    /// The first matching case wins, so a Graphic uses its own Alpha even if it also implements
    /// IAlphaTarget. A null or unmatched target is ignored, while GetAlpha reports 0 for it.
    /// </summary>
    internal static void SetAlpha(object? t, float a)
    {
        switch (t)
        {
            // Red, green and blue are written back as read; only the alpha changes.
            case SpriteRenderer s: { var c = s.Color; c.A = a; s.Color = c; break; }
            case Graphic g: g.Alpha = a; break;
            case CanvasGroup cg: cg.Alpha = a; break;
            case IAlphaTarget at: at.Alpha = a; break;
        }
    }

    /// <summary>
    /// Falls back to white for null or an unmatched type.
    /// </summary>
    internal static Color GetColor(object? t) => t switch
    {
        SpriteRenderer s => s.Color,
        Graphic g => g.Color,
        IColorTarget c => c.Color,
        _ => Color.White,
    };

    /// <summary>
    /// Keep the cases in step with GetColor, or a tint would start from one property and be written
    /// to another.
    /// </summary>
    internal static void SetColor(object? t, Color c)
    {
        switch (t)
        {
            case SpriteRenderer s: s.Color = c; break;
            case Graphic g: g.Color = c; break;
            case IColorTarget ct: ct.Color = c; break;
        }
    }

    /// <summary>
    /// Dropping the delegates stops a pooled instance from keeping the caller's captured objects
    /// alive. Resetting hasFrom and relative matters as much, since a leftover flag would make the
    /// next tween skip reading its start or treat its end as an offset.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        kind = TweenKind.None;
        start = end = change = Vector4.Zero;
        hasFrom = relative = false;
        getF = null; setF = null; getV2 = null; setV2 = null; getV3 = null; setV3 = null; getC = null; setC = null;
    }
}
