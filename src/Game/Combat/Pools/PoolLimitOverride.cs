using Engine.Scenes;

namespace Skyrift.Combat.Pools;

/// <summary>On an effect blueprint: how many copies the FX pool keeps of it, instead of the pool's default.</summary>
public sealed class PoolLimitOverride : Component, IPoolLimit
{
    public int poolLimit = 10;
    public int PoolLimit => poolLimit;
}
