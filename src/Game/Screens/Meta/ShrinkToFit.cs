using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Screens.Meta;

/// <summary>
/// Scales a fixed-size block down (never up) so it fits the rectangle it sits in, as the talent cards must on a
/// screen whose safe area is shorter than the layout's.
/// </summary>
public class ShrinkToFit : Component
{
    public RectTransform content;

    RectTransform room;

    protected override void Awake() => room = SceneObject.GetRectTransform();

    protected override void Update() => Fit();

    public void Fit()
    {
        if (content == null || room == null) return;
        var size = content.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = Math.Min(1f, Math.Min(room.Width / size.X, room.Height / size.Y));
        var scale = new Vector3(k, k, 1f);
        if (content.Transform.LocalScale != scale) content.Transform.LocalScale = scale;
    }
}
