using Engine.Scenes;

namespace Engine.UI;

/// <summary>Clips the drawing of its subtree to its rectangle (screen-aligned bounds) and ignores pointers outside it.</summary>
public sealed class RectMask : Component
{
    RectTransform? rect;
    public RectTransform RectTransform => rect != null && !rect.IsDestroyed ? rect : rect = SceneObject.GetRectTransform();
    protected override void Awake() => _ = RectTransform;
}
