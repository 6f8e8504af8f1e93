/*
 * Animates banking with one signed frame index: positive values pick right or up frames, negative
 * values left or down frames, and zero the idle sprite. Once the wait between frames is over,
 * Update lets StepIndex move the index by one from the mover's direction and speed, then ShowFrame
 * draws the result. Initialize turns swapping off when a frame needed for the level's orientation
 * is missing.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Rotation;

/// <summary>
/// Steps through frames one at a time as the mover keeps going sideways (a ship banking further each frame)
/// and steps back to the idle sprite when it stops. Vertical levels use the left/right frames, horizontal
/// levels the up/down ones.
/// </summary>
public class GradualSpriteSwapper : SpriteSwapperByDirection
{
    public float timeBetweenFrames = 0.08f;
    public Sprite[] leftFrames = Array.Empty<Sprite>();
    public Sprite[] rightFrames = Array.Empty<Sprite>();
    public Sprite[] upFrames = Array.Empty<Sprite>();
    public Sprite[] downFrames = Array.Empty<Sprite>();
    /// <summary>
    /// Stays between minus the negative frame count and the positive frame count as StepIndex moves
    /// it.
    /// </summary>
    public int currentFrameIndex;
    float frameSwapCounter;
    bool isMissingFrames;

    public int CurrentFrameIndex => currentFrameIndex;

    protected override void Initialize()
    {
        base.Initialize();
        if (Level.IsVertical) isMissingFrames = HasEmpty(leftFrames) || HasEmpty(rightFrames);
        else if (Level.IsHorizontal) isMissingFrames = HasEmpty(upFrames) || HasEmpty(downFrames);
        if (!isMissingFrames) return;
        Log.Error("GradualSpriteSwapper: Some of your sprites in a gradual sprite swapper component are messing.");
        // Update returns at once while this is false, so an empty frame is never shown.
        canSwapSprite = false;
    }

    static bool HasEmpty(Sprite[] frames)
    {
        // A null array counts as complete: StepIndex gives it length 0, so the index can't move to
        // that side.
        if (frames == null) return false;
        for (int i = 0; i < frames.Length; i++) if (frames[i] == null) return true;
        return false;
    }

    protected override void Update()
    {
        if (!canSwapSprite) return;
        float now = Engine.Time.TimeSinceStart;
        // The counter holds the earliest time for the next step. It starts at zero, so the first
        // step needs no wait, and a long frame still advances the index by only one.
        if (now < frameSwapCounter) return;
        StepIndex();
        ShowFrame();
        frameSwapCounter = now + timeBetweenFrames;
    }

    void StepIndex()
    {
        Sprite[] positive, negative;
        float m;
        if (Level.IsHorizontal)
        {
            positive = upFrames; negative = downFrames; m = mover.CurrentDirection.Y;
        }
        else
        {
            positive = rightFrames; negative = leftFrames; m = mover.CurrentDirection.X;
        }
        // Direction alone isn't enough: with zero speed the index walks back towards idle even if
        // the mover still reports a direction.
        bool moving = mover.CurrentSpeed != 0f;
        int positiveCount = positive?.Length ?? 0, negativeCount = negative?.Length ?? 0;
        if (moving && m > 0f)
        {
            // Reversing passes through idle instead of jumping sides: from index 2, moving the
            // other way gives 1, 0, then -1.
            if (currentFrameIndex < positiveCount) currentFrameIndex++;
        }
        else if (moving && m < 0f)
        {
            if (currentFrameIndex > -negativeCount) currentFrameIndex--;
        }
        else if (currentFrameIndex > 0) currentFrameIndex--;
        else if (currentFrameIndex < 0) currentFrameIndex++;
    }

    void ShowFrame()
    {
        if (spriteRenderer == null) return;
        var positive = Level.IsHorizontal ? upFrames : rightFrames;
        var negative = Level.IsHorizontal ? downFrames : leftFrames;
        Sprite frame;
        // Zero is taken by the idle sprite, so arrays are read one lower: index 2 shows
        // positive[1] and -2 shows negative[1].
        if (currentFrameIndex == 0) frame = idleSprite;
        else if (currentFrameIndex > 0) frame = positive[Math.Min(currentFrameIndex, positive.Length) - 1];
        else frame = negative[Math.Min(-currentFrameIndex, negative.Length) - 1];
        spriteRenderer.Sprite = frame;
    }
}
