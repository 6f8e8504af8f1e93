using System.Diagnostics.CodeAnalysis;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A sprite-frame animation: frames shown one after another at a fixed rate, looped or held on the last.</summary>
public sealed class AnimationClip
{
    public string Name;
    public Sprite[] Frames;
    /// <summary>Frames per second; 0 or less shows the first frame only.</summary>
    public float FrameRate = 12f;
    public bool Loop = true;

    public AnimationClip(string name, float frameRate, bool loop, params Sprite[]? frames)
    {
        Name = name;
        FrameRate = frameRate;
        Loop = loop;
        Frames = frames ?? Array.Empty<Sprite>();
    }

    public int FrameCount => Frames?.Length ?? 0;

    /// <summary>Seconds of one pass through the frames.</summary>
    public float Length => FrameRate > 0f ? FrameCount / FrameRate : 0f;

    /// <summary>The frame shown <paramref name="time"/> seconds into the clip.</summary>
    public int FrameAt(float time)
    {
        int n = FrameCount;
        if (n == 0) return -1;
        if (!(FrameRate > 0f) || time <= 0f) return 0;
        int f = (int)(time * FrameRate);
        if (Loop) return f % n;
        return f >= n ? n - 1 : f;
    }
}

/// <summary>
/// One state of an <see cref="Animator"/>: a clip, shown while the named float parameter lies in [Min, Max).
/// A state without a parameter is a fallback, used when no conditional state matches.
/// </summary>
public sealed class AnimatorState
{
    public string Name;
    public AnimationClip? Clip;
    public string? Parameter;
    public float Min = float.NegativeInfinity;
    public float Max = float.PositiveInfinity;

    public AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public AnimatorState When(string parameter, float min, float max)
    {
        Parameter = parameter;
        Min = min;
        Max = max;
        return this;
    }

    [MemberNotNullWhen(true, nameof(Parameter))]
    public bool IsConditional => !string.IsNullOrEmpty(Parameter);
}
