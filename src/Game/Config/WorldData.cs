#nullable enable

namespace Skyrift.Config;

public class WorldData
{
    public int World { get; set; }
    public string? Name { get; set; }
    public string? Code { get; set; }
    /// <summary>Number of waves shown on the menu.</summary>
    public int Waves { get; set; }
    public int SoftRewardPerWave { get; set; }
    public int EnemySoftRewardMultiplier { get; set; }
    /// <summary>Enemy health factor in thousandths (1000 = unchanged).</summary>
    public int EnemyHpMultiplier { get; set; }
}
