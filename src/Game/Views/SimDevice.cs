using Engine;

namespace Skyrift.Views;

/// <summary>Phones whose safe areas a developer can try on the desktop.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    /// <summary>Pixel 3 XL, notch on the left in landscape.</summary>
    Pixel3XL_LSL = 3,
    /// <summary>Pixel 3 XL, notch on the right in landscape.</summary>
    Pixel3XL_LSR = 4,
}

/// <summary>The simulated devices' safe areas as fractions of the screen (origin bottom-left), taken from their pixel specifications.</summary>
public static class SimDevices
{
    public static Rect Portrait(SimDevice d) => d switch
    {
        // 1125 × 2436: 132 px under the notch, 102 px over the home indicator.
        SimDevice.iPhoneX => new Rect(0f, 102f / 2436f, 1f, 2202f / 2436f),
        // 1242 × 2688: the same insets.
        SimDevice.iPhoneXsMax => new Rect(0f, 102f / 2688f, 1f, 2454f / 2688f),
        // 1440 × 2960: a 171 px notch at the top.
        SimDevice.Pixel3XL_LSL or SimDevice.Pixel3XL_LSR => new Rect(0f, 0f, 1f, 2789f / 2960f),
        _ => new Rect(0f, 0f, 1f, 1f),
    };

    public static Rect Landscape(SimDevice d) => d switch
    {
        SimDevice.iPhoneX => new Rect(132f / 2436f, 63f / 1125f, 2172f / 2436f, 1062f / 1125f),
        SimDevice.iPhoneXsMax => new Rect(132f / 2688f, 63f / 1242f, 2424f / 2688f, 1179f / 1242f),
        SimDevice.Pixel3XL_LSL => new Rect(0f, 0f, 2789f / 2960f, 1f),
        SimDevice.Pixel3XL_LSR => new Rect(171f / 2960f, 0f, 2789f / 2960f, 1f),
        _ => new Rect(0f, 0f, 1f, 1f),
    };

    public static bool TryParse(string name, out SimDevice device)
    {
        foreach (SimDevice d in Enum.GetValues<SimDevice>())
            if (d != SimDevice.None && string.Equals(d.ToString(), name, StringComparison.OrdinalIgnoreCase)) { device = d; return true; }
        device = SimDevice.None;
        return false;
    }
}
