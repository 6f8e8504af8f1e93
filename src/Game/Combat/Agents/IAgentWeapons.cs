using Engine.Scenes;

namespace Skyrift.Combat.Agents;

public enum WeaponFaction
{
    Player = 0,
    Enemy = 1,
}

/// <summary>What agents and pools need of a weapon on an agent (the weapons themselves live with the weapons).</summary>
public interface IAgentWeapon
{
    SceneObject SceneObject { get; }

    /// <summary>The ship's upgrade stage; a weapon clamps it to the stages it has.</summary>
    void SetStage(int stageIndex);
}

/// <summary>A weapon that fires pooled munitions, stage by stage.</summary>
public interface IMunitionWeapon : IAgentWeapon
{
    WeaponFaction Faction { get; }
    int StageCount { get; }

    /// <summary>The munition blueprint of a stage; null when the stage has none plugged in.</summary>
    Blueprint GetStageMunition(int stageIndex);

    Blueprint CurrentStageMunition { get; }
}

/// <summary>A weapon that fires particles; on its agent's elimination it is swapped for a fresh copy so its particles in flight live on.</summary>
public interface IParticleWeapon : IAgentWeapon
{
    WeaponFaction Faction { get; }

    /// <summary>Stops emitting and lets the particles already in flight finish, then removes itself.</summary>
    void Decommission();
}
