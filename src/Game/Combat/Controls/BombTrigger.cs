using Engine;
using Engine.Input;
using Engine.Scenes;
using Skyrift.Combat.Munitions;

namespace Skyrift.Combat.Controls;

/// <summary>
/// The bomb button, wherever it is pressed: B, the right mouse button, the gamepad's B, or the HUD's button. The
/// input sources copy it into <see cref="PlayerInput.IsFire2Pressed"/>, and only while the level has a bomb.
/// </summary>
public static class BombTrigger
{
    static int screenPressedUntil = -1;

    static BombTrigger() => StaticReset.Register(() => { screenPressedUntil = -1; MouseChordReserved = false; });

    /// <summary>
    /// Set while the developer menu listens for its two-button mouse chord: a right press with the left held then
    /// opens the menu and fires no bomb. Without the menu (players' builds) it is a bomb while dragging.
    /// </summary>
    public static bool MouseChordReserved { get; set; }

    /// <summary>
    /// A tap on the on-screen button: it reads as held for this frame and the next, so every input source sees it
    /// whichever order they update in (the bomb's own timer keeps it to one bomb).
    /// </summary>
    public static void PressOnScreen() => screenPressedUntil = Time.FrameCount + 1;

    public static bool IsHeld
        => Input.GetKey(Key.B) || (Input.GetMouseButton(1) && !(MouseChordReserved && Input.GetMouseButton(0))) || Input.GetButton(GamepadButton.B);

    /// <summary>
    /// Whether the bomb button is down now; false while no bomb exists, and while game time stands still (the pause
    /// screen, the perk choice): a bomb must not go off under a screen that holds the game.
    /// </summary>
    public static bool Read()
        => Bomb.Instance != null && Time.TimeScale > 0f && (IsHeld || Time.FrameCount <= screenPressedUntil);
}
