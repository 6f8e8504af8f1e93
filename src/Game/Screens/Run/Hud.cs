using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Controls;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Waves;
using Skyrift.DevTools;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The run's overlay: it holds the elements the rest of the run talks to (the experience bar the wave breaks wait
/// for, the boss warning, the drag surface) and opens the pause screen from its button, from Escape or P, and when
/// the window loses focus during play.
/// </summary>
public class Hud : SingletonBehaviour<Hud>
{
    public XpBar XpBar;
    public BossHealthBar BossHealthBar;
    /// <summary>The in-run tutorial's panels; may be absent.</summary>
    public Component TutorialHud;
    public RedIndicators RedIndicators;
    /// <summary>The ship's health under the top bar; may be absent.</summary>
    public HullBar HullBar;
    public RunTimer RunTimer;
    public InputSurface InputSurface;
    public ToughEnemyWarning ToughEnemyWarning;
    public Button pauseButton;

    bool inputSurfaceSearched;

    protected override void Awake()
    {
        if (pauseButton != null) pauseButton.OnClick += OpenPauseView;
        RunScreenSlots.Attach(FillSlots);
    }

    void FillSlots(RunScreenSlots slots)
    {
        slots.PauseScreenOpener = OpenPauseViewDuringPlay;
        slots.ReviveScreenOpener = ReviveView.TryOpen;
        if (XpBar != null) slots.WaitForXpBar = XpBar.WaitForAnimation;
        if (ToughEnemyWarning != null) slots.ShowToughEnemyWarning = ToughEnemyWarning.Show;
    }

    protected override void OnDestroy() => RunScreenSlots.Detach(FillSlots, UnfillSlots);

    static void UnfillSlots(RunScreenSlots slots)
    {
        slots.PauseScreenOpener = null;
        slots.ReviveScreenOpener = null;
        slots.WaitForXpBar = WaveBreakScreens.CatchUpXpAtOnce;
        slots.ShowToughEnemyWarning = WaveBreakScreens.Nothing;
    }

    /// <summary>Opens the pause screen (the HUD's pause button).</summary>
    public void OpenPauseView() => OpenPauseView("button");

    void OpenPauseView(string reason)
    {
        var views = ViewManager.Instance;
        if (views == null) return;
        Log.Info($"Paused ({reason}).");
        LevelUI.RaiseUIEvent(LevelUIEvent.PauseButtonPressed);
        views.OpenView<PauseView>();
    }

    /// <summary>Only while the game runs: a screen that already stopped time stays the one on top.</summary>
    void OpenPauseViewDuringPlay() => OpenPauseViewDuringPlay("app paused");

    void OpenPauseViewDuringPlay(string reason)
    {
        if (Time.TimeScale <= 0f || !Level.IsFinishedLoading) return;
        var views = ViewManager.Instance;
        if (views == null || views.AnyViewOpen) return;
        OpenPauseView(reason);
    }

    protected override void Update()
    {
        // The drag surface belongs to the world scene, which loads after this one.
        if (InputSurface == null && !inputSurfaceSearched && Level.IsFinishedLoading)
        {
            inputSurfaceSearched = true;
            InputSurface = SceneObject.FindObjectOfType<InputSurface>();
        }
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.P)) return;
        if (DebugMenu.IsOpenOrClosing) return; // Escape closes the developer menu; it is not a pause
        var views = ViewManager.Instance;
        // The same keys leave the pause screen again.
        if (views != null && views.TopMostView is PauseView pause && pause.IsOpen) pause.ContinueClicked();
        else OpenPauseViewDuringPlay("key");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) OpenPauseViewDuringPlay("focus lost");
    }
}
