using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Skyrift.Boot;
using Skyrift.Combat.LevelFlow;
using Skyrift.Save;

namespace Skyrift.Autopilot;

/// <summary>
/// The launch options that make the game play itself: --autoplay puts the pilot in every run (and lets the
/// run screens answer for the player), --quit-after-run quits, saving, once a run has ended and the game is
/// back in the menu (or, when no way back to it comes, a while after the end).
/// </summary>
public sealed class AutoplaySession : Component
{
    /// <summary>Frames to wait after a run's end for the way back to the menu before quitting anyway.</summary>
    public const int QuitGraceFrames = 1800;
    /// <summary>Frames the menu is given to settle the run before the quit.</summary>
    public const int MenuSettleFrames = 60;

    public bool autoplay;
    public bool quitAfterRun;

    ShipPilot pilot;
    CoreGameModel endedRun;
    int framesSinceEnd;
    bool sawMeta;
    int framesInMeta;
    static AutoplaySession current;
    static AutoplaySession() => StaticReset.Register(() => current = null);

    public static AutoplaySession Current => current;

    /// <summary>Called once the options are known; does nothing when neither option is set.</summary>
    public static void Install(bool autoplay, bool quitAfterRun)
    {
        if (!autoplay && !quitAfterRun) return;
        if (autoplay) Skyrift.Autopilot.ScreenAutoplay.Enabled = true;
        var o = new SceneObject("AutoplaySession");
        SceneObject.DontDestroyOnLoad(o);
        var session = o.AddComponent<AutoplaySession>();
        session.autoplay = autoplay;
        session.quitAfterRun = quitAfterRun;
        current = session;
        Log.Info("Autoplay: " + (autoplay ? "the pilot flies every run" : "the player flies") + (quitAfterRun ? "; the game quits after the run" : "") + ".");
    }

    protected override void Awake()
    {
        // The session outlives every level: it hears each run's end by joining each level's slots as it wakes.
        RunScreenSlots.Attach(FillSlots);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    void FillSlots(RunScreenSlots slots) => slots.RunEnded += OnRunEnded;

    protected override void OnDestroy()
    {
        RunScreenSlots.Detach(FillSlots, slots => slots.RunEnded -= OnRunEnded);
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (current == this) current = null;
    }

    void OnRunEnded(CoreGameModel run)
    {
        endedRun = run;
        framesSinceEnd = framesInMeta = 0;
        sawMeta = false;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (endedRun != null && scene.Name == Loader.MetaSceneName) sawMeta = true;
    }

    protected override void Update()
    {
        if (autoplay && pilot == null) pilot = SceneObject.AddComponent<ShipPilot>();
        if (!quitAfterRun || endedRun == null) return;
        framesSinceEnd++;
        if (sawMeta) framesInMeta++;
        if (sawMeta ? framesInMeta < MenuSettleFrames : framesSinceEnd < QuitGraceFrames) return;
        var host = GameHost.Current;
        if (host == null || host.QuitRequested) return;
        Log.Info(sawMeta ? "Autoplay: back in the menu after the run; quitting." : "Autoplay: no way back to the menu came after the run; quitting.");
        host.RequestQuit("--quit-after-run");
    }
}
