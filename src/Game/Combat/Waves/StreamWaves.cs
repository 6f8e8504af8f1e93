namespace Skyrift.Combat.Waves;

/// <summary>
/// A stream of the infinite spawner: waves that join sub-levels StartLevel … EndLevel, every EveryNthLevel-th
/// of them (0: only the first, −1: every one), growing by IncreasedAmount enemies per earlier use.
/// </summary>
public sealed class StreamWaves
{
    public Wave[] Waves = Array.Empty<Wave>();
    public float IncreasedAmount;
    public int StartLevel = 1;
    /// <summary>0 or less: no end.</summary>
    public int EndLevel;
    public int EveryNthLevel = -1;
    /// <summary>Run-time: sub-levels this stream has joined so far.</summary>
    public int HowManyTimesSpawned;

    public bool TakesPartIn(int level)
    {
        if (level < StartLevel || level > EndLevel) return false;
        if (EveryNthLevel == 0) return level == StartLevel;
        return (level - StartLevel) % EveryNthLevel == 0;
    }
}
