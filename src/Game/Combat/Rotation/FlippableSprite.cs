/*
 * Pairs a sprite with its two flip flags, both off by default; the constructor takes the
 * horizontal flag before the vertical one, unlike the field order.
 */
using Engine.Rendering;

namespace Skyrift.Combat.Rotation;

/// <summary>A sprite with the flips it is shown with.</summary>
public struct FlippableSprite
{
    public Sprite sprite;
    public bool isFlippedVertically;
    public bool isFlippedHorizontally;

    public FlippableSprite(Sprite sprite, bool flipHorizontally = false, bool flipVertically = false)
    {
        this.sprite = sprite;
        isFlippedHorizontally = flipHorizontally;
        isFlippedVertically = flipVertically;
    }
}
