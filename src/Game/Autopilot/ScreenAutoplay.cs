using Engine.Scenes;

namespace Skyrift.Autopilot;

/// <summary>
/// The pilot's hands on the run screens: while set, a perk choice takes its first offer, the pause screen
/// continues and the end screen is tapped through once it has finished appearing.
/// </summary>
public static class ScreenAutoplay
{
    static ScreenAutoplay() => StaticReset.Register(() => Enabled = false);

    public static bool Enabled { get; set; }
}
