using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Skyrift.Audio;

namespace Skyrift.Services.Vibration;

/// <summary>
/// Haptic feedback on hits and kills. A desktop has no vibrator: each buzz is written to the log as the phone would
/// give it, and a gamepad with motors rumbles instead. Nothing happens while the player has vibration switched off
/// in the audio settings.
/// </summary>
public static class Vibrator
{
    public const int WeakMilliseconds = 50, StrongMilliseconds = 100;

    static DesktopVibration service;
    static Vibrator() => StaticReset.Register(() => service = null);

    /// <summary>The vibration service of this process (made on first use, fresh for every host).</summary>
    public static DesktopVibration Service
    {
        get
        {
            if (service == null)
            {
                service = new DesktopVibration();
            }
            return service;
        }
    }

    /// <summary>Makes combat's vibration requests reach this service.</summary>
    public static void Install() => VibrationService.Current = Service;

    public static void Vibrate(VibrateType type) => Service.Vibrate(type);

    /// <summary>The platform's default handheld vibration.</summary>
    public static void OrbekStandardVibrate() => Service.OrbekStandardVibrate();
}

/// <summary>The desktop form of the vibrator: a log line for what the phone would do, and a gamepad rumble.</summary>
public sealed class DesktopVibration : IVibrationService
{
    // Built once: kills can ask a few times a second.
    const string WeakLine = "Vibrator: vibrate 50 ms at the default amplitude (Weak)";
    const string StrongLine = "Vibrator: vibrate 100 ms at the default amplitude (Strong)";
    const string StandardLine = "Vibrator: the default handheld vibration";

    /// <summary>
    /// Rumbles a gamepad: (strength 0..1, seconds). The runtime's rumble request unless replaced; a backend with its
    /// own rumble may set it, and null switches rumble off.
    /// </summary>
    public Action<float, float> GamepadRumble = Rumble.Request;

    /// <summary>Weak and strong buzzes as the gamepad feels them.</summary>
    public float WeakRumble = 0.35f, StrongRumble = 0.6f, StandardRumble = 0.8f, StandardRumbleSeconds = 0.25f;

    /// <summary>Vibrations given (not counting those the setting stopped).</summary>
    public int Count { get; private set; }

    /// <summary>False when an audio manager exists and its vibration setting is off.</summary>
    public static bool IsAllowed
    {
        get
        {
            var audio = AudioManager.Instance;
            return audio == null || audio.VibrateOn;
        }
    }

    public void Vibrate(VibrateType type)
    {
        if (!IsAllowed) return;
        Count++;
        bool weak = type == VibrateType.Weak;
        Log.Info(weak ? WeakLine : StrongLine);
        GamepadRumble?.Invoke(weak ? WeakRumble : StrongRumble, (weak ? Vibrator.WeakMilliseconds : Vibrator.StrongMilliseconds) / 1000f);
    }

    public void OrbekStandardVibrate()
    {
        if (!IsAllowed) return;
        Count++;
        Log.Info(StandardLine);
        GamepadRumble?.Invoke(StandardRumble, StandardRumbleSeconds);
    }
}
