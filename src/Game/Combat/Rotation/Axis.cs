using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Rotation;

/// <summary>World axes; Z is the depth axis.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>Drives one axis of a <see cref="RotationManager"/>: given the axis' previous angle, returns its new one.</summary>
public interface IRotatable
{
    float EditRotation(float angle);
}

/// <summary>The angles at which the ship's and everyone else's sprites are drawn (90/270 in a vertical level, 0/180 in a horizontal one).</summary>
public static class FacingAngles
{
    public static float Player => AngleConvention.Angle(FacingDirections.Player);
    public static float NonPlayer => AngleConvention.Angle(FacingDirections.NonPlayer);
}
