using Engine;
using Engine.Scenes;

namespace Skyrift.Combat.LevelFlow;

/// <summary>Pauses and resumes game time for the modal run screens.</summary>
public static class TimeManager
{
    public static float DefaultTimeScale = 1f;

    static TimeManager() => StaticReset.Register(() => DefaultTimeScale = 1f);

    public static void Pause() => Time.TimeScale = 0f;

    public static void UnPause() => Time.TimeScale = DefaultTimeScale;
}
