using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// The game's floating-text look: bold white text over a soft dark copy of itself, readable over bright art and dark
/// skies alike, fading through a canvas group. The service object carries its own two canvases, one under the screens
/// and one over them (below the transition screen).
/// </summary>
public static class FloatingTextBlueprints
{
    public const int BehindUiSortingOrder = -100, TopOfUiSortingOrder = 15000;

    static readonly Color ShadowColor = new(0f, 0f, 0f, 0.65f);

    /// <summary>A UI text, sized in canvas units of the game's 1080 × 1920 canvases.</summary>
    public static Blueprint Ui { get; } = new("FloatingTextUI", root => BuildText(root, new Vector2(900f, 110f), 54f, 4f, speed: 150f, lifeTime: 1.2f));

    /// <summary>A world text on a small world-space canvas (100 canvas units to the world unit).</summary>
    public static Blueprint World { get; } = new("FloatingText", root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 100;
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        BuildText(root, new Vector2(400f, 64f), 44f, 3f, speed: 1f, lifeTime: 1f);
    });

    static void BuildText(SceneObject root, Vector2 size, float fontSize, float shadowOffset, float speed, float lifeTime)
    {
        root.GetRectTransform().SizeDelta = size;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var shadow = Label(root, "Shadow", fontSize, ShadowColor);
        shadow.RectTransform.Fill(shadowOffset, -shadowOffset, -shadowOffset, shadowOffset);
        Label(root, "Label", fontSize, Color.White).RectTransform.Fill();
        var ft = root.AddComponent<FloatingText>();
        ft.shadow = shadow;
        ft.speed = speed;
        ft.lifeTime = lifeTime;
    }

    static Text Label(SceneObject parent, string name, float fontSize, Color color)
    {
        var t = UIFactory.CreateText(name, parent.Transform, "", fontSize);
        t.FontStyle = FontStyle.Bold;
        t.WordWrap = false;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Builds a floating-texts service with the game's look (as a blueprint, so the service wakes once it is whole):
    /// its two UI containers, and the world texts when a pool manager exists.
    /// </summary>
    public static void BuildBlueprint(SceneObject root)
    {
        var behind = UIFactory.CreateCanvas("FloatingTextsBehindUI", BehindUiSortingOrder, root.Transform);
        var top = UIFactory.CreateCanvas("FloatingTextsTopOfUI", TopOfUiSortingOrder, root.Transform);
        var texts = root.AddComponent<FloatingTexts>();
        texts.floatingTextUiBlueprint = Ui;
        texts.floatingTextBlueprint = World;
        texts.uiFloatingTextContainerBehindUI = behind.Transform;
        texts.uiFloatingTextContainerTopOfUI = top.Transform;
    }
}
