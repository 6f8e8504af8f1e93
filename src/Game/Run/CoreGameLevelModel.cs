using Skyrift.Config;

namespace Skyrift.Run;

/// <summary>The run's XP levels, measured against the configuration's CorePlayerLevels; every level earns a perk choice.</summary>
public class CoreGameLevelModel : LevelProgressionModel
{
    public override IReadOnlyList<ILevelProgression> GetLevelProgression() => ProtoData.Loaded.CorePlayerLevels;

    public override bool NeedAddCollectRewardForLevel(int level) => true;
}
