using Skyrift.Combat.Agents;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>A perk taken in this run, with its level (the number of takes).</summary>
public abstract class PerkBase
{
    public PerkData PerkData { get; }
    public int Level { get; protected set; }

    protected PerkBase(PerkData perkData) { PerkData = perkData; }

    public abstract PerkConfigBase Config { get; }

    /// <summary>One take on the agent (the ship; null outside combat).</summary>
    public virtual void Apply(Agent agent) => Level += 1;

    /// <summary>Gives a drone that joins after the takes what each take gave the drones then; nothing by default.</summary>
    public virtual void ApplyToNewDrone(Agent drone) { }

    public bool IsConfigOf(PerkConfigBase config) => ReferenceEquals(Config, config);
}

public abstract class PerkBase<T> : PerkBase where T : PerkConfigBase
{
    public T PerkConfig { get; }

    protected PerkBase(PerkData perkData, T config) : base(perkData) { PerkConfig = config; }

    public override PerkConfigBase Config => PerkConfig;
}
