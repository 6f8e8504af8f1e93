using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, in world space, through every camera whose culling mask has the
/// object's layer. Draw order: sorting layer, then sorting order, then depth (larger z is farther, drawn first),
/// then texture so equal sprites batch. Flips mirror around the pivot; a negative transform scale does the same.
/// </summary>
public sealed class SpriteRenderer : Component
{
    // Each setter also writes the render system's copy while registered, so the frame's walk reads those copies
    // side by side instead of visiting every renderer.
    Sprite? sprite;
    Color color = Color.White;
    bool flipX, flipY, visible = true;
    int sortingOrder, sortingLayer;
    Material material = Material.Default;

    internal int registryIndex = -1;
    // Its object's transform, held so the render walk skips the object itself.
    internal Transform? transform;

    public Sprite? Sprite
    {
        get => sprite;
        set { sprite = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).Sprite = value; }
    }

    /// <summary>Tint (multiplies the sprite's pixels).</summary>
    public Color Color
    {
        get => color;
        set { color = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).Color = value; }
    }

    public bool FlipX
    {
        get => flipX;
        set { flipX = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).FlipX = value; }
    }

    public bool FlipY
    {
        get => flipY;
        set { flipY = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).FlipY = value; }
    }

    /// <summary>Order within a sorting layer; higher draws on top. Clamped to −32768..32767 when drawn.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { sortingOrder = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).SortingOrder = value; }
    }

    /// <summary>Layers draw in ascending order; higher is on top. Clamped to −32768..32767 when drawn.</summary>
    public int SortingLayer
    {
        get => sortingLayer;
        set { sortingLayer = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).SortingLayer = value; }
    }

    /// <summary>Off hides the sprite without disabling the component.</summary>
    public bool Visible
    {
        get => visible;
        set { visible = value; if (registryIndex >= 0) RenderSystem.SlotOf(this).Visible = value; }
    }

    /// <summary>Blend and extra tint, shared between renderers; null restores the default.</summary>
    [AllowNull]
    public Material SharedMaterial
    {
        get => material;
        set { material = value ?? Material.Default; if (registryIndex >= 0) RenderSystem.SlotOf(this).Material = material; }
    }

    /// <summary>Its values as the render walk reads them.</summary>
    internal void Fill(ref RenderSystem.RendererSlot slot)
    {
        slot.Transform = transform!;
        slot.Sprite = sprite;
        slot.Material = material;
        slot.Color = color;
        slot.SortingLayer = sortingLayer;
        slot.SortingOrder = sortingOrder;
        slot.FlipX = flipX;
        slot.FlipY = flipY;
        slot.Visible = visible;
    }

    protected override void OnEnable()
    {
        transform = SceneObject.Transform;
        RenderSystem.Register(this);
    }
    protected override void OnDisable() => RenderSystem.Unregister(this);

    /// <summary>World-space bounds of the drawn sprite (empty at the object's position without a sprite).</summary>
    public Rect Bounds
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            if (Sprite == null) return new Rect(p.X, p.Y, 0, 0);
            var s = t.LossyScale;
            float ppu = Sprite.PixelsPerUnit;
            float w = Sprite.Rect.Width / ppu * MathF.Abs(s.X), h = Sprite.Rect.Height / ppu * MathF.Abs(s.Y);
            float px = Sprite.Pivot.X, py = Sprite.Pivot.Y;
            if (FlipX ^ (s.X < 0)) px = 1f - px;
            if (FlipY ^ (s.Y < 0)) py = 1f - py;
            float rot = t.Rotation;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector2(((i & 1) - px) * w, ((i >> 1) - py) * h);
                var c = Mathf.Rotate(corner, rot) + new Vector2(p.X, p.Y);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            return Rect.FromMinMax(min, max);
        }
    }
}
