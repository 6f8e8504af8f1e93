namespace Skyrift.Run;

/// <summary>One threshold row: the cumulative XP at which <see cref="Level"/> is complete and the next begins.</summary>
public interface ILevelProgression
{
    int Level { get; set; }
    long Xp { get; set; }
}
