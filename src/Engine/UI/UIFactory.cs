using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Shortcuts for building UI in code (blueprints and screens). Everything they make can be changed after.</summary>
public static class UIFactory
{
    /// <summary>A canvas object: a root canvas covering the screen, or a nested one under <paramref name="parent"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.GetRectTransform();
        if (parent != null) rect.Fill();
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (parent != null) c.OverrideSorting = true;
        return c;
    }

    /// <summary>An empty rectangle (a container). It fills its parent until placed otherwise.</summary>
    public static RectTransform CreateRect(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        return o.GetRectTransform().Fill();
    }

    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var o = new SceneObject(name, parent);
        o.GetRectTransform();
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string? value, float fontSize = 48f)
    {
        var o = new SceneObject(name, parent);
        o.GetRectTransform();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        return t;
    }

    /// <summary>An image with a button and, when <paramref name="label"/> is given, a text child filling it (named "Label").</summary>
    public static Button CreateButton(string name, Transform parent, Color color, string? label = null, float fontSize = 48f, Action? onClick = null)
    {
        var img = CreateImage(name, parent, color);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label != null) CreateText("Label", img.Transform, label, fontSize).RectTransform.Fill();
        if (onClick != null) b.OnClick += onClick;
        return b;
    }
}
