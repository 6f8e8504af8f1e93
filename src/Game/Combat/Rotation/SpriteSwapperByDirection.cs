/*
 * Changes a sprite to match the direction its mover reports. Initialize, run from Awake, finds the
 * mover and the renderer and only then sets canSwapSprite, the flag that lets Update work. Each
 * frame the four-way class reads the mover's current direction and hands the matching
 * FlippableSprite to Show, which writes it to the renderer. The eight-way class replaces only the
 * choice of sprite and keeps the rest.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Movers;

namespace Skyrift.Combat.Rotation;

/// <summary>Base of the components that change a sprite by the way its mover is going.</summary>
public abstract class SpriteSwapperByDirection : Component
{
    public Mover mover;
    public SpriteRenderer spriteRenderer;
    public Sprite idleSprite;
    protected bool canSwapSprite;

    public bool CanSwapSprite => canSwapSprite;

    protected override void Awake() => Initialize();

    protected virtual void Initialize()
    {
        // A mover already assigned wins; the component lookup runs only when the field is null,
        // and the renderer below follows the same rule.
        mover ??= GetComponent<Mover>();
        if (mover == null)
        {
            Log.Error("SpriteSwapperByDirection: Trying to find a mover but can't find any.");
            return;
        }
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer == null)
        {
            Log.Error("SpriteSwapperByDirection: " + SceneObject.Name + "Cannot find a sprite renderer.");
            return;
        }
        // Reached only with both references present, so the direction code can read mover without
        // a null check.
        canSwapSprite = true;
        CacheIdleSprite();
    }

    protected virtual void CacheIdleSprite()
    {
        idleSprite = spriteRenderer.Sprite;
        if (idleSprite == null)
            Log.Error("SpriteSwapperByDirection: " + SceneObject.Name + " Unable to find the idle sprite of the sprite renderer. Make sure to add an actual sprite to your sprite renderer.");
    }
}

/// <summary>Shows one of four sprites (or the idle one) by the mover's four-way direction.</summary>
public class SpriteSwapperByFourDirection : SpriteSwapperByDirection
{
    public FlippableSprite up, down, right, left, idle;

    protected override void CacheIdleSprite()
    {
        base.CacheIdleSprite();
        // Built after the base call because it wraps the idleSprite stored there; an idle value
        // set beforehand is overwritten.
        idle = new FlippableSprite(idleSprite);
    }

    protected override void Update()
    {
        if (canSwapSprite) SwapSpriteByMoverDirection();
    }

    protected virtual void SwapSpriteByMoverDirection()
    {
        switch (mover.CurrentFourDirection)
        {
            case FourDirection.Up: Show(up); break;
            case FourDirection.Right: Show(right); break;
            case FourDirection.Down: Show(down); break;
            case FourDirection.Left: Show(left); break;
            default: Show(idle); break;
        }
    }

    protected void Show(in FlippableSprite s)
    {
        if (spriteRenderer == null) return;
        // A missing sprite leaves the previous picture and its flips in place.
        if (s.sprite == null)
        {
            Log.Error("SpriteSwapperByFourDirection: One of your direction sprite swap components is missing a sprite.");
            return;
        }
        // Both flips are written on each change, so a mirrored left sprite cannot leave its flip
        // on the next direction.
        spriteRenderer.FlipX = s.isFlippedHorizontally;
        spriteRenderer.FlipY = s.isFlippedVertically;
        spriteRenderer.Sprite = s.sprite;
    }
}

/// <summary>The four-way swapper with the four diagonals added.</summary>
public class SpriteSwapperByEightDirection : SpriteSwapperByFourDirection
{
    public FlippableSprite UpRight, UpLeft, DownRight, DownLeft;

    protected override void SwapSpriteByMoverDirection()
    {
        // Does not call the base version, which would show a four-way sprite first; directions
        // outside the eight fall to idle.
        switch (mover.CurrentEightDirection)
        {
            case EightDirection.Up: Show(up); break;
            case EightDirection.UpRight: Show(UpRight); break;
            case EightDirection.Right: Show(right); break;
            case EightDirection.DownRight: Show(DownRight); break;
            case EightDirection.Down: Show(down); break;
            case EightDirection.DownLeft: Show(DownLeft); break;
            case EightDirection.Left: Show(left); break;
            case EightDirection.UpLeft: Show(UpLeft); break;
            default: Show(idle); break;
        }
    }
}
