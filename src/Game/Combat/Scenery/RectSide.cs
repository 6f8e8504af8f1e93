namespace Skyrift.Combat.Scenery;

/// <summary>The side of the play field a background object entered from.</summary>
public enum RectSide
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
}
