namespace Engine.Hosting;

/// <summary>The runtime's clocks between two frames (<see cref="GameHost.CaptureClock"/>).</summary>
public readonly record struct ClockState(double GameTime, double RealTime, int FrameCount, float TimeScale, double FixedAccumulator);
