using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Weapons;

/// <summary>What every shooter does with an agent's weapon slots.</summary>
static class Shooting
{
    /// <summary>Munition weapon slots in order, then the particle weapon slots; empty slots are skipped.</summary>
    public static void FireAll(Agent agent, Vector2 direction)
    {
        var munitions = agent.munitionWeapons;
        for (int i = 0; i < munitions.Count; i++)
            if (munitions[i] is Weapon w && w.IsAlive()) w.FireWhenPossible(direction);
        var particles = agent.particleWeapons;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i] is Weapon w && w.IsAlive()) w.FireWhenPossible(direction);
    }
}
