/*
 * Names the event that Analytics.StartAsync sends once the provider's wait ends.
 */
namespace Skyrift.Telemetry;

public static class ProtoAnalyticsEvents
{
    public const string AppStart = "AppStart";
}
