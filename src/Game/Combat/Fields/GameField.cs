using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Fields;

public enum FieldSource
{
    /// <summary>The level camera's view rectangle.</summary>
    Viewfield = 0,
    /// <summary>A rectangle of the scrolling background's size.</summary>
    BackgroundDimensions = 1,
    /// <summary>The authored <see cref="GameField.inputField"/>.</summary>
    Input = 2,
}

/// <summary>
/// A world rectangle derived from the camera view (or the background, or an authored rectangle), trimmed by
/// fractions on each side and grown by an offset. Set up at start-up stage 2, once the view exists.
/// </summary>
public abstract class GameField : Component
{
    public FieldSource fieldSource = FieldSource.Viewfield;
    /// <summary>World units added on every side after the fractions.</summary>
    public float offset;
    public float offsetTop, offsetBottom, offsetRight, offsetLeft;
    public Rect inputField;
    protected Rect boundries;

    public Rect Bounds => boundries;

    protected override void Awake() => Initializer.Subscribe(SetUpField, 2);

    /// <summary>The source rectangle of this field's kind; empty when the source does not exist.</summary>
    public Rect SourceRect()
    {
        switch (fieldSource)
        {
            case FieldSource.Viewfield:
                return LevelCamera.Instance != null ? LevelCamera.Instance.Viewfield : default;
            case FieldSource.BackgroundDimensions:
                var background = SceneObject.FindObjectOfType<IScrollingBackgroundDimensions>();
                return background == null ? default : Rect.FromCenter(Vector2.Zero, background.BackgroundDimensions);
            default:
                return inputField;
        }
    }

    public static Rect Reduce(Rect source, float left, float right, float top, float bottom, float grow)
    {
        var min = new Vector2(source.X + source.Width * left, source.Y + source.Height * bottom);
        var max = new Vector2(source.X + source.Width * (1f - right), source.Y + source.Height * (1f - top));
        return Rect.FromMinMax(min, max).Expanded(grow);
    }

    public void ComputeBoundries()
        => boundries = Reduce(SourceRect(), offsetLeft, offsetRight, offsetTop, offsetBottom, offset);

    /// <summary>Stage 2: the rectangle, and a trigger box of its size on a kinematic body.</summary>
    public virtual void SetUpField()
    {
        ComputeBoundries();
        Transform.Position = Vector3.Zero;
        var body = GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var box = GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = boundries.Size;
        box.Offset = boundries.Center;
    }
}
