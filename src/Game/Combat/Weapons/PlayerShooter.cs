using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;

namespace Skyrift.Combat.Weapons;

/// <summary>Fires the ship's weapons every frame while auto-fire or the fire button is on.</summary>
public class PlayerShooter : Component
{
    Agent agent;

    protected override void Awake() => agent = GetComponent<Agent>();

    protected override void Update()
    {
        if (agent == null) return;
        if (!PlayerInput.IsAutoFireEnabled && !PlayerInput.IsFire1Pressed) return;
        Shooting.FireAll(agent, FacingDirections.Player);
    }
}
