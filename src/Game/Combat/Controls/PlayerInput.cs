using System.Numerics;
using Engine.Scenes;

namespace Skyrift.Combat.Controls;

/// <summary>The shared input record: written by the input source, read by the ship's mover and weapons.</summary>
public static class PlayerInput
{
    /// <summary>Wanted movement direction; the sources keep its length at most 1.</summary>
    public static Vector2 Direction;
    public static bool IsAutoFireEnabled;
    public static bool IsFire1Pressed;
    public static bool IsFire2Pressed;
    public static bool IsSubmitPressed;
    public static bool IsCancelPressed;

    static PlayerInput() => StaticReset.Register(Reset);

    public static void Reset()
    {
        Direction = Vector2.Zero;
        IsAutoFireEnabled = IsFire1Pressed = IsFire2Pressed = IsSubmitPressed = IsCancelPressed = false;
    }
}
