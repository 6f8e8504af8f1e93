namespace Skyrift.Telemetry;

public sealed record AppStartPayload(string InstallSource, string InstallMode, string DeviceId)
{
    /// <summary>The payload of this boot; a device that does not say where the app came from reports "unknown".</summary>
    public static AppStartPayload Create(string installerName, string installMode, string deviceId)
        => new AppStartPayload(string.IsNullOrEmpty(installerName) ? "unknown" : installerName, installMode, deviceId);
}
