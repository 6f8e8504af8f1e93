using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Weapons;
using Skyrift.Config;

namespace Skyrift.Content.Scenes;

/// <summary>The level's bomb: the count the configuration starts it with, its sound, the screen clear and the flash.</summary>
public static class BombContent
{
    /// <summary>The configuration's setting for the bombs a ship starts every level with.</summary>
    public const string StartCountKey = "Bomb.StartCount";
    public const int DefaultStartCount = 1;
    /// <summary>Above the enemy bullets, so the clear reads as one white moment.</summary>
    public const int FlashSortingLayer = 40;

    public static int StartCount => ProtoData.Instance?.GetConfig(StartCountKey, DefaultStartCount) ?? DefaultStartCount;

    public static Bomb Add()
    {
        var o = new SceneObject("Bomb");
        var bomb = o.AddComponent<Bomb>();
        bomb.BombsCount = StartCount;
        bomb.bombSFX = new SoundReference(SoundIds.Bomb);
        o.AddComponent<BombScreenClear>();

        var flashObject = new SceneObject("BombFlash", o.Transform);
        var r = flashObject.AddComponent<SpriteRenderer>();
        r.Sprite = RenderSystem.WhiteSprite;
        r.SortingLayer = FlashSortingLayer;
        r.Visible = false;
        var flash = flashObject.AddComponent<BombFlash>();
        flash.bomb = bomb;
        flash.flash = r;
        return bomb;
    }
}
