using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What the UI reads from a sprite: its size and nine-patch border in texels.</summary>
internal static class SpriteInfo
{
    internal static Vector2 Size(Sprite? sprite) => sprite == null ? Vector2.Zero : sprite.TexelSize;

    /// <summary>Left, bottom, right, top.</summary>
    internal static Vector4 Border(Sprite? sprite)
        => sprite == null ? Vector4.Zero : new Vector4(sprite.Border.Left, sprite.Border.Bottom, sprite.Border.Right, sprite.Border.Top);
}
