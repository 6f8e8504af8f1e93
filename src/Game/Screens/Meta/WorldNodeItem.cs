using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>One world on the map: its number, whether it is locked and whether it is the one selected.</summary>
public class WorldNodeItem : BindingProvider
{
    public const string LockedHint = "Locked";

    /// <summary>The node's button; a tap selects an open world and shakes a locked one (<see cref="OnTap"/>).</summary>
    public Button button;
    /// <summary>Set by the main view that holds the node.</summary>
    public MainMenuView mainMenu;
    /// <summary>What shakes when a locked world is tapped (the planet).</summary>
    public Transform shakeTarget;
    public float shakeDuration = 0.45f;
    /// <summary>Canvas units of the first swing.</summary>
    public float shakeAmplitude = 22f;

    public BoundValue<bool> IsLocked { get; } = new();
    public BoundValue<bool> IsNext { get; } = new();
    public BoundValue<string> Number { get; } = new("");
    /// <summary>Won already: an earlier world than the furthest unlocked one.</summary>
    public BoundValue<bool> IsCompleted { get; } = new();

    int world;
    float shakeLeft;
    Vector3 shakeRest;

    public int World => world;
    public bool IsShaking => shakeLeft > 0f;

    protected override void Awake()
    {
        base.Awake();
        if (button != null) button.OnClick += OnTap;
    }

    public void Initialize(int world)
    {
        this.world = world;
        var player = PlayerModel.Instance;
        Number.Value = world.ToString(CultureInfo.InvariantCulture);
        IsNext.Value = player != null && world == player.WorldSelected;
        IsLocked.Value = player == null || player.WorldReached < world;
        IsCompleted.Value = player != null && world < player.WorldReached;
    }

    /// <summary>A tap on the node: an open world is selected; a locked one says so (a shake, a boop, "Locked").</summary>
    public void OnTap()
    {
        if (!IsLocked.Value)
        {
            OnClick();
            return;
        }
        AudioManager.Instance?.PlaySound(SoundIds.Boop);
        var rect = SceneObject.GetRectTransform();
        FloatingTexts.Instance?.ShowFloatingTextUI(LockedHint, rect.ScreenCenter);
        if (shakeTarget == null) return;
        // A second tap mid-shake starts it again from the same resting place.
        if (shakeLeft <= 0f) shakeRest = shakeTarget.LocalPosition;
        shakeLeft = shakeDuration;
    }

    // Real time: the menu's animations do not depend on the game's time scale.
    protected override void Update()
    {
        if (shakeLeft <= 0f || shakeTarget == null) return;
        shakeLeft -= Time.UnscaledDeltaTime;
        if (shakeLeft <= 0f)
        {
            shakeLeft = 0f;
            shakeTarget.LocalPosition = shakeRest;
            return;
        }
        float t = 1f - shakeLeft / shakeDuration;
        float dx = shakeAmplitude * (1f - t) * MathF.Sin(t * MathF.PI * 8f);
        shakeTarget.LocalPosition = shakeRest + new Vector3(dx, 0f, 0f);
    }

    /// <summary>Selects this world; the choice is saved with the next save of the player model.</summary>
    public void OnClick()
    {
        var player = PlayerModel.Instance;
        if (player == null || world < 1) return;
        player.WorldSelected = world;
        var view = mainMenu != null ? mainMenu : ViewManager.Instance?.GetView<MainMenuView>();
        view?.RefreshUI();
    }
}
