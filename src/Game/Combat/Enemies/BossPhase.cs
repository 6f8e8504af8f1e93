namespace Skyrift.Combat.Enemies;

/// <summary>One phase of a boss: its parts and whether they are out, hurtable and shooting before the phase opens.</summary>
public sealed class BossPhase
{
    public BossSubPhase[] BossSubPhases = Array.Empty<BossSubPhase>();
    public bool IsActiveFromStart;
    public bool CanBeDamagedFromStart;
    public bool IsShootingFromStart;
    public int NumberOfEliminatedSubPhases;

    public int SubPhaseCount => BossSubPhases?.Length ?? 0;
    public bool IsCleared => NumberOfEliminatedSubPhases >= SubPhaseCount;
}
