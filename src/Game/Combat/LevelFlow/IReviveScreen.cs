namespace Skyrift.Combat.LevelFlow;

/// <summary>A revive offer on screen; the level waits while it is open and revives the ship if the player accepted.</summary>
public interface IReviveScreen
{
    bool IsOpen { get; }
    bool IsRevived { get; }
}

/// <summary>What the level reads of the wave progress (the finite spawner provides it).</summary>
public interface ILevelWaveProgress
{
    int WaveBreaksWaited { get; }
    int WaveBreakCount { get; }
}
