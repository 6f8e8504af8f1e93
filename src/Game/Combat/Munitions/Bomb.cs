using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Munitions;

/// <summary>The screen-clearing special attack: a limited count, a hit on every enemy, a moment of invincibility for the ship.</summary>
public class Bomb : Component
{
    public static Bomb Instance { get; private set; }
    static Bomb() => StaticReset.Register(() => Instance = null);

    public event CoreDelegate OnBombsCountChange;
    /// <summary>Scene-bound reactions (a screen flash, a shake).</summary>
    public event Action OnFiringBomb;

    public int bombsCount = 3;
    public int bombsMaxCount = 5;
    public float bombDamage = 100f;
    /// <summary>Seconds before the next bomb is possible.</summary>
    public float bombTimer = 3f;
    public float playerInvincibilityTime = 2f;
    public SoundReference bombSFX = new();

    bool isFiring;
    float currentBombTimer;
    readonly BombArgs bombArgs = new();
    readonly List<IEnemy> targets = new();

    public bool IsFiring => isFiring;

    public int BombsCount
    {
        get => bombsCount;
        set => bombsCount = Math.Clamp(value, 0, bombsMaxCount);
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AdjustBombsCount(int adjustment)
    {
        BombsCount = bombsCount + adjustment;
        if (adjustment != 0) RaiseCountChange();
    }

    void RaiseCountChange()
    {
        bombArgs.BombCount = bombsCount;
        OnBombsCountChange?.Invoke(bombArgs);
    }

    protected override void Update()
    {
        // One bomb per level: a second one (a test's, a stray copy) stays quiet while another is the instance.
        if (Instance != this) return;
        // Nothing goes off under a screen that holds the game, whoever asks (the pilot reads frozen bullets too).
        if (Time.TimeScale <= 0f) return;
        if (currentBombTimer < float.Epsilon)
        {
            isFiring = false;
            currentBombTimer = bombTimer;
        }
        else if (isFiring)
        {
            currentBombTimer -= Time.DeltaTime;
            return;
        }
        if (!PlayerInput.IsFire2Pressed || bombsCount <= 0) return;
        Fire();
    }

    void Fire()
    {
        isFiring = true;
        OnFiringBomb?.Invoke();
        var level = Level.Instance;
        var player = level != null && level.IsPlayerAlive ? level.Player : null;
        player?.NotifiyOfFiringBomb();
        if (bombSFX != null && bombSFX.HasSound) CombatAudio.PlayAt(bombSFX.soundId, Transform.Position);
        if (playerInvincibilityTime > float.Epsilon) level?.Player?.AddImmunityTime(playerInvincibilityTime);
        BombsCount = bombsCount - 1;
        RaiseCountChange();

        // A copy: every hit may remove its enemy from the registry.
        targets.Clear();
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies != null) targets.AddRange(enemies);
        for (int i = 0; i < targets.Count; i++) targets[i]?.Agent?.TakeHit(bombDamage);
        targets.Clear();
    }
}
