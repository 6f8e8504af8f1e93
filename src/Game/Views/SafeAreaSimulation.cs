using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Scenes;

namespace Skyrift.Views;

/// <summary>
/// A notch on the desktop, from the launch option "--safe-area": either a device ("iPhoneX") or insets "TOP,BOTTOM" in
/// pixels of the 960-pixel-high logical screen. It sets the platform's safe area and keeps it in step with the window
/// size, so panels that fit the safe area can be seen doing it. Without it the safe area is the whole window.
/// </summary>
public static class SafeAreaSimulation
{
    /// <summary>The logical screen height the pixel insets refer to.</summary>
    public const float ReferenceHeight = 960f;

    static Rect portrait, landscape;
    static bool active;
    static SafeAreaSimulation() => StaticReset.Register(Clear);
    static int syncedWidth = -1, syncedHeight = -1;

    public static bool IsActive => active;

    /// <summary>Reads the option's value and applies it; returns an error for the user, or null.</summary>
    public static string Apply(string value)
    {
        var error = TryParse(value, out var p, out var l);
        if (error != null) return error;
        Set(p, l);
        return null;
    }

    /// <summary>Parses "DEVICE" or "TOP,BOTTOM" into normalised safe rectangles for portrait and landscape.</summary>
    public static string TryParse(string value, out Rect portraitArea, out Rect landscapeArea)
    {
        portraitArea = landscapeArea = new Rect(0f, 0f, 1f, 1f);
        value = value?.Trim() ?? "";
        if (SimDevices.TryParse(value, out var device))
        {
            portraitArea = SimDevices.Portrait(device);
            landscapeArea = SimDevices.Landscape(device);
            return null;
        }
        var parts = value.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float top)
            || !float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float bottom))
            return "'" + value + "' is neither TOP,BOTTOM in pixels nor a device (" + DeviceList() + ")";
        if (!(top >= 0f) || !(bottom >= 0f) || top + bottom >= ReferenceHeight)
            return "the insets " + value + " must be 0 or more and leave some of the " + ReferenceHeight.ToString(CultureInfo.InvariantCulture) + "-pixel screen free";
        portraitArea = new Rect(0f, bottom / ReferenceHeight, 1f, (ReferenceHeight - top - bottom) / ReferenceHeight);
        // Turned on its side, the notch side becomes the left edge and the bottom inset the right.
        landscapeArea = new Rect(top / ReferenceHeight, 0f, (ReferenceHeight - top - bottom) / ReferenceHeight, 1f);
        return null;
    }

    static string DeviceList()
    {
        var names = new List<string>();
        foreach (SimDevice d in Enum.GetValues<SimDevice>()) if (d != SimDevice.None) names.Add(d.ToString());
        return string.Join(", ", names);
    }

    /// <summary>Simulates a safe area given as fractions of the screen.</summary>
    public static void Set(Rect portraitArea, Rect landscapeArea)
    {
        portrait = portraitArea;
        landscape = landscapeArea;
        active = true;
        syncedWidth = syncedHeight = -1;
        Sync();
    }

    public static void Clear()
    {
        if (active) PlatformInfo.SafeAreaOverride = null;
        active = false;
        syncedWidth = syncedHeight = -1;
    }

    /// <summary>Brings the platform's safe area in step with the current screen size (cheap when nothing changed).</summary>
    public static void Sync()
    {
        if (!active) return;
        int w = PlatformInfo.ScreenWidth, h = PlatformInfo.ScreenHeight;
        if (w == syncedWidth && h == syncedHeight && PlatformInfo.SafeAreaOverride != null) return;
        syncedWidth = w;
        syncedHeight = h;
        var r = h >= w ? portrait : landscape;
        PlatformInfo.SafeAreaOverride = (r.X * w, r.Y * h, r.Width * w, r.Height * h);
    }
}
