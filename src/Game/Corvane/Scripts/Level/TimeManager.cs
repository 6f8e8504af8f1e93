using Engine;
using Engine.Scenes;

namespace Corvane;

/// <summary>Pauses and resumes game time for the modal run screens.</summary>
public static class TimeManager
{
    public static float DefaultTimeScale = 1f;

    static TimeManager() => StaticReset.Register(() => DefaultTimeScale = 1f);

    public static void Pause() => Time.TimeScale = 0f;

    public static void UnPause() => Time.TimeScale = DefaultTimeScale;
}
