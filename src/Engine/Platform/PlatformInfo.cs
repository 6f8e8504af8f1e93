/*
 * Holds the screen size that camera viewports are computed from, fixed platform facts, and an
 * install identifier. The size and safe-area override are plain settable statics with no change
 * notice, so derived values such as orientation are worked out again on each read. The identifier
 * is loaded or created on first use, then served from memory.
 */
using Engine.Storage;

namespace Engine.Platform;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>Facts about the device the game runs on, as the desktop reports them.</summary>
public static class PlatformInfo
{
    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 960;

    /// <summary>Safe area in screen pixels, origin bottom-left. The whole screen unless a notch is simulated.</summary>
    public static (float X, float Y, float Width, float Height)? SafeAreaOverride { get; set; }
    public static (float X, float Y, float Width, float Height) SafeArea => SafeAreaOverride ?? (0, 0, ScreenWidth, ScreenHeight);

    /// <summary>
    /// A square screen counts as portrait.
    /// </summary>
    public static ScreenOrientation Orientation => ScreenHeight >= ScreenWidth ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
    public static bool IsEditor => false;
    public static string InstallerName => "desktop";
    public static string InstallMode => "desktop";
    public static string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    static string? deviceId;

    /// <summary>A random identifier made once and kept in the data folder.</summary>
    public static string DeviceIdentifier
    {
        get
        {
            if (deviceId != null) return deviceId;
            var path = DataFolder.Combine("device-id.txt");
            try
            {
                if (File.Exists(path))
                {
                    var t = File.ReadAllText(path).Trim();
                    // Text under eight characters after trimming is not accepted; control falls
                    // through and the file is overwritten with a new identifier.
                    if (t.Length >= 8) return deviceId = t;
                }
                deviceId = Guid.NewGuid().ToString("N");
                AtomicFile.WriteAllText(path, deviceId);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Warning("PlatformInfo: could not keep the device id (" + e.Message + ")");
                // If the write failed, the identifier made above is kept; if the read failed, none
                // exists yet and one is made here. Either way it stays the same until Reset.
                deviceId ??= Guid.NewGuid().ToString("N");
            }
            return deviceId;
        }
    }

    internal static void Reset()
    {
        // Only the cached identifier is dropped, not its file, so the next read returns the stored
        // one.
        deviceId = null; SafeAreaOverride = null; ScreenWidth = 540; ScreenHeight = 960;
    }
}
