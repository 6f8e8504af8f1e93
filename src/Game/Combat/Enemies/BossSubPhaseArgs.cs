using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Enemies;

/// <summary>Which phase a destroyed boss part belonged to.</summary>
public sealed class BossSubPhaseArgs : CoreEventArgs
{
    public int BossPhaseIndex;
}
