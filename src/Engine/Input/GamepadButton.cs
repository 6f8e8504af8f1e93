namespace Engine.Input;

/// <summary>The buttons of the first gamepad the game reads (Xbox layout names).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count
}
