using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Fields;

/// <summary>
/// Four solid bars just outside the field rectangle, on the particle destroyer layer: particle weapons collide with
/// them, so a particle that leaves the screen dies there instead of flying on until its lifetime ends. No body and no
/// trigger: nothing but particles ever touches them.
/// </summary>
public class ParticleDestructionField : GameField
{
    public float collidersThickness = 1f;

    readonly BoxCollider2D[] bars = new BoxCollider2D[4];

    public IReadOnlyList<BoxCollider2D> Bars => bars;

    protected override void Awake()
    {
        SceneObject.Layer = ProjectLayers.ParticleDestroyer;
        base.Awake();
    }

    /// <summary>Stage 2: top, bottom, right and left, each as thick as <see cref="collidersThickness"/> and overlapping at the corners.</summary>
    public override void SetUpField()
    {
        ComputeBoundries();
        Transform.Position = Vector3.Zero;
        float w = boundries.Width, h = boundries.Height, t = collidersThickness, half = t * 0.5f;
        var c = boundries.Center;
        Bar(0, new Vector2(w + t, t), c + new Vector2(0f, h / 2f + half));
        Bar(1, new Vector2(w + t, t), c - new Vector2(0f, h / 2f + half));
        Bar(2, new Vector2(t, h + t), c + new Vector2(w / 2f + half, 0f));
        Bar(3, new Vector2(t, h + t), c - new Vector2(w / 2f + half, 0f));
    }

    void Bar(int i, Vector2 size, Vector2 centre)
    {
        var box = bars[i] ??= SceneObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = false;
        box.Size = size;
        box.Offset = centre;
    }
}
