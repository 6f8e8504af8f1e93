using System.Numerics;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Weapons;

/// <summary>Which way the ship and everyone else face in the current level: up and down in a vertical level, right and left in a horizontal one.</summary>
public static class FacingDirections
{
    public static Vector2 Player => Level.IsVertical ? new Vector2(0f, 1f) : Level.IsHorizontal ? new Vector2(1f, 0f) : Vector2.Zero;
    public static Vector2 NonPlayer => Level.IsVertical ? new Vector2(0f, -1f) : Level.IsHorizontal ? new Vector2(-1f, 0f) : Vector2.Zero;
}
