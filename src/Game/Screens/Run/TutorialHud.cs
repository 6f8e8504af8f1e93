using System.Collections;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Controls;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Waves;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The first run's lessons, each on a panel that stops the game until the screen is touched (or Space, Enter or the
/// pad's A is pressed): the controls at the
/// start of the run and the goal at the first wave break. After the goal the tutorial counts as completed and is
/// saved; later runs switch the element off when it is created.
/// </summary>
public class TutorialHud : BindingProvider
{
    public enum Phase
    {
        Controls = 0,
        Goal = 1,
    }

    public SceneObject overlay;
    /// <summary>One panel per phase, indexed by the phase's value.</summary>
    public List<SceneObject> phases = new();
    public TweenAnimationId goalEntryAnimation;
    public TweenAnimationId goalExitAnimation;
    public TweenAnimationId overlayAnimation;

    Phase currentPhase;
    double shownAt;
    Func<IEnumerator> waveCleared;

    public Phase CurrentPhase => currentPhase;
    /// <summary>A panel is on screen: the overlay is up and the tutorial itself is switched on.</summary>
    public bool IsShowingPanel => SceneObject.ActiveSelf && overlay != null && overlay.ActiveSelf;
    /// <summary>Real time at which the current panel was shown.</summary>
    public double ShownAt => shownAt;

    protected override void Awake()
    {
        base.Awake();
        // Each panel wakes once, so its bindings and animations are ready before it first shows.
        for (int i = 0; i < phases.Count; i++)
        {
            if (phases[i] == null) continue;
            phases[i].SetActive(true);
            phases[i].SetActive(false);
        }
        waveCleared = WaveCleared;
        RunScreenSlots.Attach(FillSlots);
        var player = PlayerModel.Instance;
        if (player == null || player.IsTutorialCompleted)
        {
            // The overlay is built up; it goes down with the element, so nothing reads as shown.
            if (overlay != null) overlay.SetActive(false);
            SceneObject.SetActive(false);
            return;
        }
        ShowPhase(Phase.Controls);
    }

    void FillSlots(RunScreenSlots slots) => slots.TutorialWaveCleared = waveCleared;

    protected override void OnDestroy() => RunScreenSlots.Detach(FillSlots, slots =>
    {
        if (slots.TutorialWaveCleared == waveCleared) slots.TutorialWaveCleared = WaveBreakScreens.Nothing;
    });

    public void ShowPhase(Phase phase)
    {
        currentPhase = phase;
        for (int i = 0; i < phases.Count; i++)
        {
            var panel = phases[i];
            if (panel != null && panel.ActiveSelf != (i == (int)phase)) panel.SetActive(i == (int)phase);
        }
        if (overlay != null) overlay.SetActive(true);
        overlayAnimation?.Restart();
        shownAt = Time.RealTimeDouble;
        TimeManager.Pause();
        if (phase == Phase.Goal) goalEntryAnimation?.Restart();
    }

    public void HidePhases()
    {
        for (int i = 0; i < phases.Count; i++)
            if (phases[i] != null && phases[i].ActiveSelf) phases[i].SetActive(false);
        if (overlay != null) overlay.SetActive(false);
        TimeManager.UnPause();
    }

    /// <summary>The touch that closes the panel.</summary>
    public void OnTouch()
    {
        if (goalEntryAnimation != null && goalEntryAnimation.IsPlaying()) goalEntryAnimation.Complete();
        if (currentPhase == Phase.Goal && goalExitAnimation != null && !goalExitAnimation.IsPlaying()) goalExitAnimation.Restart();
        HidePhases();
    }

    // Keys and the pad close a panel as a touch does.
    protected override void Update()
    {
        if (!IsShowingPanel) return;
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A)) OnTouch();
    }

    /// <summary>The overlay's pointer-down: closes the panel and hands the same touch to the drag surface, so it already steers.</summary>
    public void OnOverlayPointerDown(PointerEventData eventData)
    {
        if (!IsShowingPanel) return;
        OnTouch();
        var surface = Hud.Instance != null ? Hud.Instance.InputSurface : null;
        surface ??= SceneObject.FindObjectOfType<InputSurface>();
        if (surface != null && eventData != null) surface.OnPointerDown(eventData);
    }

    /// <summary>The first wave break runs this first: the goal panel, then the tutorial is completed and saved.</summary>
    public IEnumerator WaveCleared()
    {
        var player = PlayerModel.Instance;
        if (player == null || player.IsTutorialCompleted) yield break;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        ShowPhase(Phase.Goal);
        while (IsShowingPanel) yield return null;
        SceneObject.SetActive(false);
        player.IsTutorialCompleted = true;
        PlayerModelManager.Instance?.ModelChanged();
    }

    /// <summary>An animation event target that does nothing.</summary>
    public void OnExitAnimationComplete() { }
}
