using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Screens.Run;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Screens;

/// <summary>The HUD's bomb button at the bottom right, in reach of a right thumb and clear of the ship's lane.</summary>
public static class BombHud
{
    public const string Icon = "Icon_Bomb";
    const int IconSize = 96;

    public static BombButton Build(SceneObject safeArea)
    {
        Define();
        var holder = Rect(safeArea, "Bomb", new Vector2(1f, 0f), new Vector2(-120f, 200f), new Vector2(190f, 190f));
        var bomb = holder.AddComponent<BombButton>();
        var shown = Fill(holder, "Shown");
        bomb.shown = shown;
        bomb.group = shown.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton("Button", shown.Transform, new Color(0.45f, 0.08f, 0.1f, 0.55f));
        ((Image)button.TargetGraphic).Sprite = Sprite("circle");
        button.GetRectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        Placed(Image(button.SceneObject, "Glyph", Color.White, Icon), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(104f, 104f));
        Pressable(button, Audio.SoundIds.ButtonClick);
        bomb.button = button;
        var count = Label(shown, "Count", "", 46f, Gold, bold: true);
        count.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(110f, 64f));
        bomb.countText = count;
        var hint = Label(shown, "Key", "B", 28f, Muted);
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6f, 0f), new Vector2(40f, 40f));
        return bomb;
    }

    static void Define()
    {
        if (SpriteFactory.Contains(Icon)) return;
        SpriteFactory.Define(Icon, IconSize, IconSize, c =>
        {
            var centre = new Vector2(44f, 42f);
            c.Glow(centre, 46f, new Color(1f, 0.45f, 0.3f, 0.35f), 1.5f);
            c.FillOutlined(Shape.Circle(centre, 30f), Paint.Radial(centre + new Vector2(-9f, 9f), 34f, new Color(0.95f, 0.35f, 0.3f), new Color(0.45f, 0.05f, 0.08f)), new Color(0.08f, 0.03f, 0.05f), 3f);
            c.Fill(Shape.Circle(centre + new Vector2(-10f, 10f), 7f), new Color(1f, 1f, 1f, 0.55f));
            // The fuse and its spark.
            c.Fill(Shape.RoundedRect(new Vector2(64f, 68f), new Vector2(7f, 6f), 2f), new Color(0.3f, 0.3f, 0.36f));
            c.Fill(Shape.Capsule(new Vector2(68f, 73f), new Vector2(78f, 84f), 2.2f), new Color(0.9f, 0.8f, 0.55f));
            c.Glow(new Vector2(80f, 86f), 10f, new Color(1f, 0.85f, 0.3f, 0.9f), 1.3f);
        });
    }
}
