using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>The boss's health across the top of the screen during a boss wave; the other bars hide meanwhile.</summary>
public class BossHealthBar : BindingProvider
{
    public BoundValue<float> Progress { get; } = new();
    public BoundValue<bool> IsActive { get; } = new();

    static BossHealthBar current;
    static BossHealthBar() => StaticReset.Register(() => current = null);

    /// <summary>True while the run's boss bar shows (read by the experience bar and the agents' health bars).</summary>
    public static bool IsShowing => current != null && !current.IsDestroyed && current.IsActive.Value;

    /// <summary>The boss shown, or null.</summary>
    public Agent Boss { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        var spawner = FiniteSpawner.Instance;
        var wave = spawner?.CurrentWave;
        Boss = wave != null && wave.IsBoss ? FindBoss(spawner) : null;
        if (Boss == null)
        {
            IsActive.Value = false;
            return;
        }
        IsActive.Value = true;
        Progress.Value = Boss.CurrentVitals.HealthFraction;
    }

    static Agent FindBoss(FiniteSpawner spawner)
    {
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies == null) return null;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i]?.Agent is BossSubPhase phase) return phase;
        // A boss wave of one plain enemy: that enemy is the boss.
        if (enemies.Count == 1 && spawner.EnemiesInWave == 1) return enemies[0]?.Agent;
        return null;
    }
}
