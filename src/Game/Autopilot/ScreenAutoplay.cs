using Engine.Scenes;

namespace Skyrift.Autopilot;

/// <summary>
/// The pilot's switch for the screens: while set, a perk choice takes its first offer, the pause screen
/// continues and the end screen is tapped through once it has finished appearing (<see cref="ScreenPilot"/>),
/// and the menu is played by the <see cref="MetaPilot"/>.
/// </summary>
public static class ScreenAutoplay
{
    static bool enabled;
    static ScreenAutoplay() => StaticReset.Register(() => enabled = false);

    public static bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value) ScreenPilot.Watch();
        }
    }
}
