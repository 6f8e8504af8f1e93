/*
 * Gives the plain screens shared colours and short builders over UIFactory. A screen first turns
 * its root into a canvas, then adds children, and uses the returned piece to place or adjust it.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Content.Scenes;

/// <summary>The few looks of the flow's plain screens, over the runtime's UI shortcuts (canvas units: 1080 × 1920 unless set).</summary>
internal static class Ui
{
    public static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.92f);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.2f, 1f);
    public static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Muted = new(0.68f, 0.72f, 0.82f, 1f);

    /// <summary>Makes an existing root object (a blueprint's or a scene's) a screen-covering canvas.</summary>
    public static Canvas Canvas(SceneObject root, int sortingOrder)
    {
        // The result is unused; the call is there for its effect on the root before the canvas
        // joins it.
        root.GetRectTransform();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static SceneObject Child(SceneObject parent, string name) => UIFactory.CreateRect(name, parent.Transform).SceneObject;

    public static Image Box(SceneObject parent, string name, Color color) => UIFactory.CreateImage(name, parent.Transform, color);

    public static Text Label(SceneObject parent, string name, string value, float size, Color color)
    {
        var text = UIFactory.CreateText(name, parent.Transform, value, size);
        text.Color = color;
        return text;
    }

    /// <summary>
    /// The size is that of the label's text; the caller sets the button's own rectangle.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, float size, Color fill, Color ink)
    {
        var button = UIFactory.CreateButton(name, parent.Transform, fill, label, size);
        // Includes inactive children, so the label is found even if it is switched off.
        button.GetComponentInChildren<Text>(includeInactive: true).Color = ink;
        return button;
    }

    /// <summary>
    /// The pivot is the centre, so anchor (0.5, 0.56) with a zero position centres the piece at 56
    /// % of the parent's height.
    /// </summary>
    public static RectTransform Place(Component c, Vector2 anchor, Vector2 position, Vector2 size)
        => c.GetRectTransform().Place(anchor, new Vector2(0.5f, 0.5f), position, size);
}
