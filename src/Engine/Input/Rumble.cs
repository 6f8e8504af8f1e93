using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// Gamepad rumble as the game asks for it; a backend with a rumbling pad reads <see cref="CurrentStrength"/> each
/// frame and drives its motors with it. Requests overlap: the strongest one still running wins, and each runs for
/// its own seconds of real time (rumble does not stop when the game pauses).
/// </summary>
public static class Rumble
{
    const int MaxRunning = 8;
    static readonly float[] strengths = new float[MaxRunning];
    static readonly double[] ends = new double[MaxRunning];
    static int running;

    static Rumble() => StaticReset.Register(Reset);

    /// <summary>How many requests have been made since the runtime started (lets a backend or a test see new ones).</summary>
    public static int RequestCount { get; private set; }

    /// <summary>Rumbles at <paramref name="strength"/> (0..1) for <paramref name="seconds"/> of real time from now.</summary>
    public static void Request(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f)) return;
        if (strength > 1f) strength = 1f;
        RequestCount++;
        double now = Time.RealTimeDouble, end = now + seconds;
        Prune(now);
        if (running < MaxRunning) { strengths[running] = strength; ends[running] = end; running++; return; }
        // Full: the weakest request gives way.
        int weakest = 0;
        for (int i = 1; i < running; i++) if (strengths[i] < strengths[weakest]) weakest = i;
        if (strengths[weakest] <= strength) { strengths[weakest] = strength; ends[weakest] = end; }
    }

    /// <summary>Motor strength for this moment, 0 when nothing is rumbling.</summary>
    public static float CurrentStrength
    {
        get
        {
            Prune(Time.RealTimeDouble);
            float s = 0f;
            for (int i = 0; i < running; i++) if (strengths[i] > s) s = strengths[i];
            return s;
        }
    }

    /// <summary>Stops every request now.</summary>
    public static void StopAll() => running = 0;

    static void Prune(double now)
    {
        for (int i = running - 1; i >= 0; i--)
        {
            if (ends[i] > now) continue;
            running--;
            strengths[i] = strengths[running];
            ends[i] = ends[running];
        }
    }

    static void Reset()
    {
        running = 0;
        RequestCount = 0;
    }
}
