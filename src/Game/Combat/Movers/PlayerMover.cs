using System.Numerics;
using Engine;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Fields;

namespace Skyrift.Combat.Movers;

/// <summary>Moves the ship along <see cref="PlayerInput.Direction"/> and keeps it inside the play field.</summary>
public class PlayerMover : Mover
{
    /// <summary>The ship's speed: the stored speed times the player's speed multiplier.</summary>
    public override float CurrentSpeed
    {
        get => currentSpeed * CurrentMultiplier.PlayerSpeedMultiplier;
        set => currentSpeed = value;
    }

    protected override void FindCurrentDirection() => CurrentDirection = PlayerInput.Direction;

    protected override void UpdateMover()
    {
        FindCurrentDirection();
        Move();
        SetCurrentMoverState();
        ClampToPlayField();
    }

    public void ClampToPlayField()
    {
        var field = PlayField.Instance;
        if (field == null) return;
        var r = field.Boundries;
        if (r.Width == 0f && r.Height == 0f) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(Mathf.Clamp(p.X, r.XMin, r.XMax), Mathf.Clamp(p.Y, r.YMin, r.YMax), p.Z);
    }
}
