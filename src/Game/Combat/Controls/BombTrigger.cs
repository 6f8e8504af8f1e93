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
    static bool screenPressed;

    static BombTrigger() => StaticReset.Register(() => screenPressed = false);

    /// <summary>A tap on the on-screen button: held until the next input source reads it.</summary>
    public static void PressOnScreen() => screenPressed = true;

    public static bool IsHeld => Input.GetKey(Key.B) || Input.GetMouseButton(1) || Input.GetButton(GamepadButton.B);

    /// <summary>Whether the bomb button is down now (an on-screen tap counts once); false while no bomb exists.</summary>
    public static bool Read()
    {
        bool tapped = screenPressed;
        screenPressed = false;
        if (Bomb.Instance == null) return false;
        return tapped || IsHeld;
    }
}
