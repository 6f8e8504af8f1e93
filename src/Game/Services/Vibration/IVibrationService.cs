using Engine.Scenes;

namespace Skyrift.Services.Vibration;

public enum VibrateType
{
    Weak = 1519,
    Strong = 1520,
}

/// <summary>Haptic feedback as combat code asks for it; the device implementation honours the vibration setting.</summary>
public interface IVibrationService
{
    void Vibrate(VibrateType type);

    /// <summary>The platform's default short handheld vibration.</summary>
    void OrbekStandardVibrate();
}

/// <summary>The service in use; none means no vibration (a headless run, or before the service is installed).</summary>
public static class VibrationService
{
    static IVibrationService current;
    static VibrationService() => StaticReset.Register(() => current = null);

    public static IVibrationService Current
    {
        get => current;
        set => current = value;
    }

    public static void Vibrate(VibrateType type) => current?.Vibrate(type);
    public static void OrbekStandardVibrate() => current?.OrbekStandardVibrate();
}
