using Skyrift.Combat.Perks;

namespace Skyrift.Combat.Waves;

/// <summary>One entry of a spawner's list: a wave of enemies, or a break between waves.</summary>
public sealed class Wave
{
    /// <summary>Editor label only.</summary>
    public string name;
    public bool IsWaveBreak;
    /// <summary>(Break) the break grants a level-up perk selection.</summary>
    public bool GivePerk;
    /// <summary>(Break) the break grants an angel perk selection.</summary>
    public bool IsAngel;
    public WaveData waveData;
    /// <summary>(Wave) seconds before the next entry starts.</summary>
    public float TimeForNextWave;
    public float EnemyHealthMultiplier = 1f;
    public bool IsBoss;

    public PerkSelectionSource PerkSelectionSource
        => !IsWaveBreak ? PerkSelectionSource.None
            : IsAngel ? PerkSelectionSource.Angel
            : GivePerk ? PerkSelectionSource.LevelUp
            : PerkSelectionSource.None;

    public override string ToString() => name ?? (IsWaveBreak ? "Break" : "Wave");
}
