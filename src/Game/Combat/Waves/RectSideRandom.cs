namespace Skyrift.Combat.Waves;

/// <summary>The side of the play field a wave enters from; Random picks one of the four for every enemy.</summary>
public enum RectSideRandom
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
    Random = 4,
}

/// <summary>Wave data that places each enemy at a ratio along a side of the play field.</summary>
public interface IRandomPositionSpawnable
{
    /// <summary>The ratio (0 to 1) along the side for the enemy at this fraction of the wave.</summary>
    float SpawnPositionRatio(float positionInWave);
}
