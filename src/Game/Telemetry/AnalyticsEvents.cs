namespace Skyrift.Telemetry;

/// <summary>The game's own analytics events (the framework's AppStart lives in ProtoAnalyticsEvents).</summary>
public static class AnalyticsEvents
{
    public const string WorldStart = "WorldStart";
    public const string WorldRestore = "WorldRestore";
    public const string WorldEnd = "WorldEnd";
    public const string TalentGain = "TalentGain";
}
