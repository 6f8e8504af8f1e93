/*
 * Carries the data of combat events from sender to handler. CoreDelegate takes the base type, so a
 * handler must cast to the record its event sends before it can read the fields. The fields are
 * public and writable, which lets a sender keep one record and refill it for each raise.
 */
using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pickups;

namespace Skyrift.Combat.Agents;

/// <summary>Base of the combat layer's event-argument records.</summary>
public class CoreEventArgs
{
    /// <summary>Passed to handlers of events without arguments.</summary>
    public static readonly CoreEventArgs Empty = new();
}

public sealed class VitalsBarChangeArgs : CoreEventArgs
{
    public float CurrentHealthBar;
    public float CurrentFullHealthBar;
    public float CurrentShieldhBar;
    public float CurrentFullShieldBar;

    public VitalsBarChangeArgs() { }
    public VitalsBarChangeArgs(Vitals vitals) => Set(vitals);

    /// <summary>
    /// Overwrites all four fields and returns the same record, so Agent can refill and pass it in
    /// one expression. Two raises in one hit, shield then health, therefore hand out the same
    /// object with different contents.
    /// </summary>
    public VitalsBarChangeArgs Set(Vitals vitals)
    {
        CurrentHealthBar = vitals.Health;
        CurrentFullHealthBar = vitals.FullHealth;
        CurrentShieldhBar = vitals.Shield;
        CurrentFullShieldBar = vitals.FullShield;
        return this;
    }
}

/// <summary>
/// Holds a reference to the live player but a plain copy of the lives count, which does not follow
/// later changes.
/// </summary>
public sealed class PlayerSpawnArgs : CoreEventArgs
{
    public Player PlayerComponent;
    public int PlayerLives;
    public PlayerSpawnArgs() { }
    public PlayerSpawnArgs(Player player, int lives) { PlayerComponent = player; PlayerLives = lives; }
}

public sealed class LevelArgs : CoreEventArgs
{
    public int LevelIndex;
    public LevelArgs() { }
    public LevelArgs(int levelIndex) => LevelIndex = levelIndex;
}

public sealed class ScoreArgs : CoreEventArgs
{
    public int CurrentScore;
    public ScoreArgs() { }
    public ScoreArgs(int score) => CurrentScore = score;
}

public sealed class CoinsArgs : CoreEventArgs
{
    public int CurrentCoins;
    public CoinsArgs() { }
    public CoinsArgs(int coins) => CurrentCoins = coins;
}

public sealed class BombArgs : CoreEventArgs
{
    public int BombCount;
    public BombArgs() { }
    public BombArgs(int count) => BombCount = count;
}

public sealed class PickupArgs : CoreEventArgs
{
    public PickupType PickupType;
    public PickupArgs() { }
    public PickupArgs(PickupType type) => PickupType = type;
}

public sealed class MoverChangeArgs : CoreEventArgs
{
    public MoverState State;
    public MoverChangeArgs() { }
    public MoverChangeArgs(MoverState state) => State = state;
}

/// <summary>
/// Has no filling constructor, so the sender sets the fields itself; HitGO is null until then.
/// </summary>
public sealed class ParticleHitArgs : CoreEventArgs
{
    public float HitAngle;
    public Vector3 HitPosition;
    public SceneObject HitGO;
}

public sealed class LevelUIEventArgs : CoreEventArgs
{
    public LevelUIEvent UIEvent;
    public LevelUIEventArgs() { }
    public LevelUIEventArgs(LevelUIEvent uiEvent) => UIEvent = uiEvent;
}

public enum MainUIEvent
{
    ButtonPressed = 0,
    ToggleChange = 1,
}

public sealed class MainUIEventArgs : CoreEventArgs
{
    public MainUIEvent UIEvent;
    /// <summary>
    /// Leaves UIEvent at ButtonPressed, the enum's zero value, until the sender sets it.
    /// </summary>
    public MainUIEventArgs() { }
    public MainUIEventArgs(MainUIEvent uiEvent) => UIEvent = uiEvent;
}
