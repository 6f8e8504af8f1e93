using System.Numerics;

namespace Skyrift.Combat.Stats;

/// <summary>
/// A combat actor's stats: its own modifiers plus every linked set, summed on each read. Nothing is cached,
/// so a modifier added or changed anywhere takes effect on the next read.
/// </summary>
public class AgentStats
{
    readonly StatCalculator statCalculator = new();
    readonly List<AgentStats> linkedStats = new();
    bool reading;

    public void AddStatModifier(StatModifier modifier) => statCalculator.AddModifier(modifier);

    public void RemoveStatModifier(StatModifier modifier) => statCalculator.RemoveModifier(modifier);

    public StatModifier AddStatModifierAdditive(StatType type, float value)
    {
        var modifier = new StatModifier(type, value, StatOperations.Add);
        statCalculator.AddModifier(modifier);
        return modifier;
    }

    /// <summary>Adds another set's values to this one's; linking the same set twice counts it twice.</summary>
    public void LinkStats(AgentStats stats) => linkedStats.Add(stats);

    public void Clear()
    {
        linkedStats.Clear();
        statCalculator.Clear();
    }

    public float Get(StatType type)
    {
        // A set reached again while it is being read means the links form a loop; without this the game
        // would die of a stack overflow with no message.
        if (reading) throw new InvalidOperationException("AgentStats: linked stat sets form a cycle.");
        reading = true;
        try
        {
            float value = statCalculator.Get(type);
            for (int i = 0; i < linkedStats.Count; i++) value += linkedStats[i].Get(type);
            return value;
        }
        finally { reading = false; }
    }

    public float FrontMunitionDamage
        => Get(StatType.DamageBonus) + Get(StatType.BaseDamage) * (1f + Get(StatType.FrontShotDamageMultiplier) + Get(StatType.DamageMultiplier));

    public float SpreadMunitionDamage
        => Get(StatType.DamageBonus) + Get(StatType.BaseDamage) * (1f + Get(StatType.SpreadShotDamageMultiplier) + Get(StatType.DamageMultiplier));

    public float DroneDamage
        => Get(StatType.DamageBonus) + Get(StatType.BaseDamage) * (1f + Get(StatType.DamageMultiplier));

    public float FullHealth => Get(StatType.BaseHealth) * (1f + Get(StatType.HealthMultiplier));

    public Vector3 BulletScale
    {
        get
        {
            float s = 1f + Get(StatType.BulletScale);
            return new Vector3(s, s, s);
        }
    }
}
