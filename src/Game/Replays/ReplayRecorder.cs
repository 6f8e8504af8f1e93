using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Autopilot;
using Skyrift.Boot;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// Records every run: from the moment the run's scene is about to be built (the clocks, a fresh random seed and
/// the player model are noted then, so a replay can start from the same numbers) it keeps each frame's raw input
/// as it changes, the perk choices, the focus changes and a checksum a second; at the run's end it writes the
/// replay to the data folder's "replays" folder. A run left without an end (the game quit) leaves no replay;
/// its resumed run records from the resume point.
/// </summary>
public sealed class ReplayRecorder : Component, IInputFrameHook
{
    readonly InputFrame scratch = new();
    readonly List<ReplayPick> picks = new();
    readonly List<ReplayFocus> focus = new();
    readonly List<int> checksums = new(512);
    InputDeltaWriter? input;
    ReplayHeader? header;
    CoreGameModel? run;
    int frame, coverFrames;

    public bool IsRecording => run != null;
    /// <summary>Where the last replay was written; null before the first.</summary>
    public string? LastSaved { get; private set; }
    public static ReplayRecorder? Current => ReplayHooks.Recorder;

    public static ReplayRecorder Install()
    {
        var o = new SceneObject("ReplayRecorder");
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<ReplayRecorder>();
    }

    protected override void Awake()
    {
        ReplayHooks.Recorder = this;
        Input.FrameHook = this;
        SceneManager.SceneLoading += OnSceneLoading;
        CoreGameModel.Ended += OnRunEnded;
    }

    protected override void OnDestroy()
    {
        if (ReplayHooks.Recorder == this) ReplayHooks.Recorder = null;
        if (Input.FrameHook == this) Input.FrameHook = null;
        SceneManager.SceneLoading -= OnSceneLoading;
        CoreGameModel.Ended -= OnRunEnded;
    }

    void OnSceneLoading(string scene, LoadSceneMode mode)
    {
        if (scene != Loader.CoreSceneName || mode != LoadSceneMode.Single) return;
        var player = PlayerModel.Instance;
        var next = player?.CoreGameModel;
        if (run != null) Log.Warning("Replay: the run being recorded was left without an end; its replay is dropped.");
        run = null;
        if (player == null || next == null || next.GameResult != CoreGameResult.Unfinished || next.IsCoreTest) return;
        Begin(player, next);
    }

    void Begin(PlayerModel player, CoreGameModel started)
    {
        var host = GameHost.Current;
        if (host == null) return;
        // A seed of the run's own, so what came before the run (menus, earlier runs) does not reach into it.
        int seed = GlobalRandom.Next();
        GlobalRandom.SetSeed(seed);
        var clock = host.CaptureClock();
        var safe = PlatformInfo.SafeAreaOverride;
        header = new ReplayHeader
        {
            BuildVersion = BuildVersion.Current,
            RecordedAtUtc = WallClock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            World = started.World,
            Autoplay = ScreenAutoplay.Enabled,
            Resumed = started.IsRestored,
            ResumedAtWave = started.IsRestored ? started.WavesCleared : 0,
            GlobalSeed = seed,
            GameTime = clock.GameTime,
            RealTime = clock.RealTime,
            FrameCount = clock.FrameCount,
            TimeScale = clock.TimeScale,
            FixedAccumulator = clock.FixedAccumulator,
            ScreenWidth = PlatformInfo.ScreenWidth,
            ScreenHeight = PlatformInfo.ScreenHeight,
            SafeArea = safe is { } s ? new[] { s.X, s.Y, s.Width, s.Height } : null,
            PlayerModel = JsonSerialization.SerializeObject(player),
        };
        input = new InputDeltaWriter();
        picks.Clear();
        focus.Clear();
        checksums.Clear();
        frame = 0;
        coverFrames = -1;
        run = started;
        Log.Info("Replay: recording the run in world " + started.World + (started.IsRestored ? " from its resume point (wave " + started.WavesCleared + ")" : "") + ".");
    }

    public void BeforeInputFrame()
    {
        if (run == null || input == null) return;
        if (frame > 0 && frame % Replay.ChecksumInterval == 0) checksums.Add(RunChecksum.Compute());
        // The screens (and the taps) see the transition as it stands when the frame begins.
        if (coverFrames < 0 && !(TransitionScreen.Instance is { } screen && screen.IsInTransition)) coverFrames = frame;
        scratch.CaptureRaw();
        input.Add(frame, scratch);
        frame++;
    }

    /// <summary>The perk choice of the frame under way.</summary>
    internal void NoteChoice(string? perkId)
    {
        if (run != null) picks.Add(new ReplayPick(Math.Max(0, frame - 1), perkId));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (run != null) focus.Add(new ReplayFocus(frame, hasFocus));
    }

    void OnRunEnded(CoreGameModel ended)
    {
        if (ended != run || header == null || input == null) return;
        run = null;
        header.Outcome = ReplayOutcome.Of(ended, frame);
        header.CoverFrames = coverFrames;
        try
        {
            var bytes = ReplayCodec.Encode(header, frame, input, picks, focus, checksums);
            LastSaved = ReplayFolder.Save(bytes, header);
            Log.Info("Replay: saved " + ReplayFolder.FolderName + "/" + Path.GetFileName(LastSaved) + " (" + frame + " frames, "
                + (bytes.Length / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " KB).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Replay: the run's replay could not be written (" + e.Message + ").");
        }
        input = null;
        header = null;
    }
}
