using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Weapons;

/// <summary>Fires a drone's own weapons every frame, along the ship's facing.</summary>
public class DroneShooter : Component
{
    Agent agent;

    protected override void Awake() => agent = GetComponent<Agent>();

    protected override void Update()
    {
        if (agent != null) Shooting.FireAll(agent, FacingDirections.Player);
    }
}
