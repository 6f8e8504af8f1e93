using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.App;
using Skyrift.Boot;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Skyrift.Views;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// Plays a replay: the boot takes the recorded player (nothing is read from or written to the save, nothing is
/// reported), the run's clocks and seed are set to the recorded ones as its scene is built, and from then on
/// every frame's raw input, focus change and perk choice is the recorded one; the live input is ignored. Each
/// second's checksum is compared with the recording's, and the end with the recorded outcome: the first
/// difference is reported as the frame where the replay diverged, and the end screen shows the recorded result.
/// In the window, Space pauses, 1, 2 and 4 set the speed and Escape leaves; headless, the game quits after the
/// end (exit code 0, or <see cref="DivergedExitCode"/>).
/// </summary>
public sealed class ReplayPlayer : Component, IInputFrameHook, IFramePacer
{
    public const int DivergedExitCode = 3;
    /// <summary>Frames past the recording's end the run is given to end before the replay is called diverged.</summary>
    public const int EndGraceFrames = 600;
    /// <summary>Frames after the end before a headless replay quits (the end screen opens meanwhile).</summary>
    public const int QuitAfterEndFrames = 30;

    static Replay? pending;
    static string pendingName = "";

    Replay replay = new();
    string fileName = "";
    readonly InputFrame current = new(), applied = new(), neutral = new();
    bool started, ended, quitAsked;
    int frame, nextChange, nextPick, nextFocus, framesAfterEnd;
    int speed = 1;
    bool paused, spaceWas, escapeWas, oneWas, twoWas, fourWas;
    string overlay = "Replay";
    int overlayFrame = -1, overlaySpeed = -1;
    bool overlayPaused, overlayEnded;
    GuiStyle? overlayStyle;

    /// <summary>The frame the replay reached (frames of the run begun so far).</summary>
    public int Frame => frame;
    public int Speed => speed;
    public bool IsPaused => paused;
    public bool HasEnded => ended;
    /// <summary>The first frame whose state differed from the recording's, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;
    public string? Divergence { get; private set; }
    public ReplayOutcome? ReplayedOutcome { get; private set; }
    public Replay Replay => replay;
    public static ReplayPlayer? Current => ReplayHooks.Player;

    /// <summary>
    /// Reads a replay file for playing; null with a message for the player when it cannot be played (unreadable,
    /// damaged, cut short, or from another build).
    /// </summary>
    public static Replay? Load(string path, out string? error)
    {
        error = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the replay '" + path + "' cannot be read: " + e.Message;
            return null;
        }
        Replay replay;
        try { replay = ReplayCodec.Read(bytes); }
        catch (ReplayFormatException e)
        {
            error = "the replay '" + path + "' cannot be played: " + e.Message + ".";
            return null;
        }
        if (replay.Header.BuildVersion != BuildVersion.Current)
        {
            error = "the replay '" + path + "' was recorded by build " + replay.Header.BuildVersion + " and this is build "
                + BuildVersion.Current + "; a replay plays only on the build that recorded it.";
            return null;
        }
        // The boot takes its player from here: one that cannot start the run is refused now, not at the boot.
        PlayerModel? player = null;
        try { player = JsonSerialization.DeserializeObject<PlayerModel>(replay.Header.PlayerModel); }
        catch (Newtonsoft.Json.JsonException) { }
        if (player?.CoreGameModel is not { GameResult: CoreGameResult.Unfinished, IsCoreTest: false } run || run.CurrentHealth <= 0)
        {
            error = "the replay '" + path + "' cannot be played: it holds no run to start.";
            return null;
        }
        return replay;
    }

    /// <summary>Makes the next <see cref="GameApp.Configure"/> play this replay instead of recording.</summary>
    public static void Prepare(Replay replay, string name)
    {
        pending = replay;
        pendingName = name;
    }

    static ReplayPlayer() => StaticReset.Register(() => { pending = null; pendingName = ""; });

    /// <summary>Installs the player when a replay was prepared; null otherwise.</summary>
    public static ReplayPlayer? InstallPrepared()
    {
        if (pending == null) return null;
        var o = new SceneObject("ReplayPlayer");
        SceneObject.DontDestroyOnLoad(o);
        var player = o.AddComponent<ReplayPlayer>();
        player.replay = pending;
        player.fileName = pendingName;
        pending = null;
        // The model manager asks for the player while the boot builds it, before this object wakes.
        ReplayHooks.Player = player;
        Log.Info("Replay: playing " + pendingName + " (world " + player.replay.Header.World + ", " + player.replay.FrameCount + " frames"
            + (player.replay.Header.Resumed ? ", resumed at wave " + player.replay.Header.ResumedAtWave : "")
            + (player.replay.Header.Autoplay ? ", flown by the pilot" : "") + "; recorded " + player.replay.Header.Outcome + ").");
        return player;
    }

    /// <summary>A fresh copy of the recorded player, its run included.</summary>
    internal PlayerModel CreatePlayerModel()
        => JsonSerialization.DeserializeObject<PlayerModel>(replay.Header.PlayerModel)
            ?? throw new InvalidDataException("Replay: the recorded player model is empty.");

    protected override void Awake()
    {
        ReplayHooks.Player = this;
        Input.FrameHook = this;
        SceneManager.SceneLoading += OnSceneLoading;
        CoreGameModel.Ended += OnRunEnded;
        var host = GameHost.Current;
        if (host != null)
        {
            host.HoldLiveFocus = true;
            host.Pacer = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReplayHooks.Player == this) ReplayHooks.Player = null;
        if (Input.FrameHook == this) Input.FrameHook = null;
        SceneManager.SceneLoading -= OnSceneLoading;
        CoreGameModel.Ended -= OnRunEnded;
        var host = GameHost.Current;
        if (host != null && host.Pacer == this) host.Pacer = null;
    }

    void OnSceneLoading(string scene, LoadSceneMode mode)
    {
        if (started || scene != Loader.CoreSceneName || mode != LoadSceneMode.Single) return;
        var host = GameHost.Current;
        if (host == null) return;
        var h = replay.Header;
        host.RestoreClock(new ClockState(h.GameTime, h.RealTime, h.FrameCount, h.TimeScale, h.FixedAccumulator));
        GlobalRandom.SetSeed(h.GlobalSeed);
        PlatformInfo.SafeAreaOverride = h.SafeArea is { Length: 4 } s ? (s[0], s[1], s[2], s[3]) : null;
        if (GameApp.Options.Headless && h.ScreenWidth > 0 && h.ScreenHeight > 0)
        {
            PlatformInfo.ScreenWidth = h.ScreenWidth;
            PlatformInfo.ScreenHeight = h.ScreenHeight;
        }
        started = true;
        frame = 0;
        HoldCover(h.CoverFrames != 0);
    }

    static void HoldCover(bool covered)
    {
        if (TransitionScreen.Instance is { } screen) screen.HoldCover(covered);
    }

    public void BeforeInputFrame()
    {
        if (!started || ended)
        {
            neutral.ApplyToRaw();
            return;
        }
        if (frame > 0 && frame % Replay.ChecksumInterval == 0) CompareChecksum(frame / Replay.ChecksumInterval - 1);
        if (frame == replay.Header.CoverFrames) HoldCover(false);
        var host = GameHost.Current;
        while (nextFocus < replay.Focus.Count && replay.Focus[nextFocus].Frame <= frame)
            host?.SendFocus(replay.Focus[nextFocus++].HasFocus);
        while (nextChange < replay.Changes.Count && replay.Changes[nextChange].Frame <= frame)
            current.CopyFrom(replay.Changes[nextChange++].Input);
        if (frame < replay.FrameCount) ApplyScaled(current);
        else neutral.ApplyToRaw();
        frame++;
        if (frame > replay.FrameCount + EndGraceFrames)
            Diverge(replay.FrameCount, "the run had not ended " + EndGraceFrames + " frames after the recording's last");
    }

    // Positions were recorded on the recording's screen; a window of another size gets them scaled to its own.
    void ApplyScaled(InputFrame input)
    {
        int w = replay.Header.ScreenWidth, h = replay.Header.ScreenHeight;
        if (w <= 0 || h <= 0 || (w == PlatformInfo.ScreenWidth && h == PlatformInfo.ScreenHeight))
        {
            input.ApplyToRaw();
            return;
        }
        applied.CopyFrom(input);
        var scale = new System.Numerics.Vector2((float)PlatformInfo.ScreenWidth / w, (float)PlatformInfo.ScreenHeight / h);
        applied.Mouse *= scale;
        for (int i = 0; i < Input.MaxTouches; i++) applied.TouchPosition[i] *= scale;
        applied.ApplyToRaw();
    }

    // A choice is made in the frame's update, where a tap's, a key's or the pilot's was: the real time its
    // closing waits on must be this frame's. What the view cannot take yet is tried again later in the frame.
    protected override void LateUpdate()
    {
        if (started && !ended) TryRecordedChoices();
    }

    void TryRecordedChoices()
    {
        int current = frame - 1;
        while (nextPick < replay.Picks.Count && replay.Picks[nextPick].Frame <= current)
        {
            var pick = replay.Picks[nextPick];
            var view = ViewManager.Instance != null ? ViewManager.Instance.GetView<PerkSelectionView>() : null;
            bool done = view != null && (pick.PerkId == null ? view.ApplyRecordedNoChoice() : view.ApplyRecordedChoice(pick.PerkId));
            if (!done)
            {
                if (current - pick.Frame > EndGraceFrames)
                {
                    Diverge(pick.Frame, "the recorded choice of " + (pick.PerkId ?? "no perk") + " could not be made");
                    nextPick++;
                    continue;
                }
                return;
            }
            if (pick.Frame != current) Diverge(pick.Frame, "the recorded choice of " + (pick.PerkId ?? "no perk") + " could only be made at frame " + current);
            nextPick++;
        }
    }

    void CompareChecksum(int index)
    {
        if (index >= replay.Checksums.Count) return;
        if (RunChecksum.Compute() != replay.Checksums[index])
            Diverge(Replay.ChecksumFrame(index), "the run's state at second " + (index + 1) + " differs from the recording's");
    }

    void Diverge(int atFrame, string why)
    {
        if (DivergedAt >= 0) return;
        DivergedAt = atFrame;
        Divergence = why;
        Log.Warning("Replay: diverged at frame " + atFrame + ": " + why + ".");
    }

    void OnRunEnded(CoreGameModel run)
    {
        if (!started || ended) return;
        ended = true;
        // The replay is its one run: the end screen stays up, with no pilot to tap it on into the next.
        Skyrift.Autopilot.ScreenAutoplay.Enabled = false;
        var replayed = ReplayedOutcome = ReplayOutcome.Of(run, frame);
        var recorded = replay.Header.Outcome;
        if (!replayed.Equals(recorded))
            Diverge(Math.Max(0, Math.Min(frame, replay.FrameCount) - 1), "the run ended with " + replayed + " but was recorded with " + recorded);
        if (DivergedAt < 0)
        {
            Log.Info("Replay: the replayed run matches its recording (" + recorded + ").");
            return;
        }
        // The end screen reads the run model: it shows what was recorded, not what this replay came to.
        if (Enum.TryParse<CoreGameResult>(recorded.Result, out var result)) run.GameResult = result;
        run.WavesCleared = recorded.Waves;
        run.ValidatedCoins = run.CurrentCoins = recorded.Coins;
        Log.Warning("Replay: the end screen shows the recorded result (" + recorded + ").");
    }

    protected override void Update()
    {
        if (started && !ended) TryRecordedChoices();
        var host = GameHost.Current;
        if (host == null || quitAsked || !GameApp.Options.Headless) return;
        bool done = ended ? ++framesAfterEnd >= QuitAfterEndFrames : DivergedAt >= 0 && frame > replay.FrameCount + EndGraceFrames;
        if (!done) return;
        quitAsked = true;
        host.RequestQuit("replay finished", DivergedAt >= 0 ? DivergedExitCode : 0);
    }

    /// <summary>The window's loop asks before each tick: the replay's own keys are read live here, and decide the frames.</summary>
    public int FramesThisTick()
    {
        bool space = Input.Raw.IsKeyDown(Key.Space), escape = Input.Raw.IsKeyDown(Key.Escape);
        bool one = Input.Raw.IsKeyDown(Key.Alpha1), two = Input.Raw.IsKeyDown(Key.Alpha2), four = Input.Raw.IsKeyDown(Key.Alpha4);
        if (escape && !escapeWas && GameHost.Current is { QuitRequested: false } host) host.RequestQuit("replay left");
        if (space && !spaceWas) paused = !paused;
        if (one && !oneWas) SetSpeed(1);
        if (two && !twoWas) SetSpeed(2);
        if (four && !fourWas) SetSpeed(4);
        spaceWas = space; escapeWas = escape; oneWas = one; twoWas = two; fourWas = four;
        return paused ? 0 : speed;
    }

    /// <summary>Frames run per shown frame: 1, 2 or 4.</summary>
    public void SetSpeed(int value)
    {
        if (value != 1 && value != 2 && value != 4) throw new ArgumentOutOfRangeException(nameof(value), value, "ReplayPlayer: the speeds are 1, 2 and 4.");
        if (speed == value) return;
        speed = value;
        Log.Info("Replay: speed ×" + value + ".");
    }

    public void SetPaused(bool value) => paused = value;

    protected override void OnGUI()
    {
        // Rebuilt only when what it says changes, a few times a second at most.
        int shownFrame = ended ? frame : frame - frame % 6;
        if (shownFrame != overlayFrame || speed != overlaySpeed || paused != overlayPaused || ended != overlayEnded)
        {
            overlayFrame = shownFrame; overlaySpeed = speed; overlayPaused = paused; overlayEnded = ended;
            var c = CultureInfo.InvariantCulture;
            overlay = ended
                ? "Replay " + (DivergedAt >= 0 ? "diverged at frame " + DivergedAt.ToString(c) : "ended at frame " + frame.ToString(c)) + "  ·  Escape to leave"
                : "Replay  ×" + speed.ToString(c) + "  frame " + frame.ToString(c) + " / " + replay.FrameCount.ToString(c) + (paused ? "  paused" : "");
        }
        overlayStyle ??= new GuiStyle("replay")
        {
            Normal = new GuiStyleState(new Color(0.02f, 0.03f, 0.08f, 0.78f), new Color(1f, 0.85f, 0.4f, 1f)),
            FontSize = 18f,
            Alignment = TextAlignment.MiddleCenter,
            Padding = new RectOffset(6f),
        };
        float width = Math.Min(PlatformInfo.ScreenWidth - 16f, 420f);
        Gui.Box(new Rect((PlatformInfo.ScreenWidth - width) * 0.5f, PlatformInfo.ScreenHeight - 44f, width, 32f), overlay, overlayStyle);
    }
}
