/*
 * Movement states and clockwise direction choices; the two direction enums number the same names
 * differently, so convert by name, never by value.
 */
namespace Skyrift.Combat.Movers;

public enum MoverState
{
    Moving = 0,
    NotMoving = 1,
}

public enum FourDirection
{
    None = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    Left = 4,
}

public enum EightDirection
{
    None = 0,
    Up = 1,
    UpRight = 2,
    Right = 3,
    DownRight = 4,
    Down = 5,
    DownLeft = 6,
    Left = 7,
    UpLeft = 8,
}
