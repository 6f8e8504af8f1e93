namespace Engine;

/// <summary>Game and real time of the running frame. The host advances it; 0 time scale pauses game time.</summary>
public static class Time
{
    static float timeScale = 1f;

    /// <summary>Game seconds this frame (scaled); the fixed step during a physics step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    /// <summary>Real seconds this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public static float TimeSinceStart => (float)gameTime;
    public static double GameTimeDouble => gameTime;
    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)realTime;
    public static double RealTimeDouble => realTime;
    public static float FixedDeltaTime { get; set; } = 1f / 60f;
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }
    /// <summary>Most fixed steps run in one frame; beyond that, game time is dropped to avoid a death spiral.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 5;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    static float deltaTime;
    static double gameTime, realTime;

    internal static void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        realTime += realDelta;
        gameTime += deltaTime;
    }

    /// <summary>Sets the clocks between frames (a replay starts its run on the recorded numbers).</summary>
    internal static void Restore(double game, double real, int frameCount, float scale)
    {
        gameTime = game;
        realTime = real;
        FrameCount = frameCount;
        TimeScale = scale;
    }

    internal static void Reset()
    {
        timeScale = 1f; deltaTime = 0; UnscaledDeltaTime = 0; gameTime = 0; realTime = 0;
        FixedDeltaTime = 1f / 60f; FrameCount = 0; InFixedStep = false; MaxFixedStepsPerFrame = 5;
    }
}
