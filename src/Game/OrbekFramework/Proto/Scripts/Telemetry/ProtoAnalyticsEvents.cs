/*
 * Holds the analytics event name AppStart as a shared compile-time constant.
 */
namespace OrbekFramework.Proto.Telemetry;

public static class ProtoAnalyticsEvents
{
    public const string AppStart = "AppStart";
}
