/*
 * Checks what a headless host offers to code that records and replays a run. Small nested doubles
 * stand in for the replay side: a hook run before the frame's input is read, a pacer that sets how
 * many frames a tick runs, and a component that notes the focus changes it hears. The tests plug
 * them into the host or the static input state, drive frames with Step or Tick, then compare what
 * the game side sees. The clock and scene tests need no double and read the host, Time and
 * SceneManager directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Hosting;

/// <summary>What the runtime gives a replay: a hook on each frame's raw input, the clocks to note and restore, ticks paced by a replay, focus held back.</summary>
public class ReplaySupportTests
{
    sealed class Hook : IInputFrameHook
    {
        /// <summary>
        /// Null is allowed and makes the hook do nothing.
        /// </summary>
        public Action Before;
        public void BeforeInputFrame() => Before?.Invoke();
    }

    [Fact]
    public void TheFrameHookSeesTheBackendsStateFirstAndWhatItWritesIsWhatTheFrameReads()
    {
        using var host = new HeadlessHost();
        var seen = new InputFrame();
        var recorded = new InputFrame();
        recorded.SetKey(Key.Space, true);
        recorded.TouchDown = 1;
        recorded.TouchPosition[0] = new Vector2(12.5f, 40f);
        recorded.MouseAsTouch = false;
        // The order inside the hook matters: the raw state is captured first and then overwritten.
        // The other way round, seen would hold the recording and not the backend's keys.
        Engine.Input.Input.FrameHook = new Hook { Before = () => { seen.CaptureRaw(); recorded.ApplyToRaw(); } };

        // The backend holds the left arrow and the mouse: the hook sees them, the game sees the recording.
        Engine.Input.Input.Raw.SetKey(Key.Left, true);
        Engine.Input.Input.Raw.SetMouseButton(0, true);
        Engine.Input.Input.Raw.SetMousePosition(new Vector2(300, 300));
        host.Step();
        Assert.True(seen.GetKey(Key.Left));
        // Button 0 held alone reads as 1.
        Assert.Equal(1, seen.MouseButtons);
        Assert.False(Engine.Input.Input.GetKey(Key.Left));
        Assert.True(Engine.Input.Input.GetKeyDown(Key.Space));
        Assert.Equal(1, Engine.Input.Input.TouchCount);
        Assert.Equal(new Vector2(12.5f, 40f), Engine.Input.Input.GetTouch(0).Position);
        // The recording holds the touch down already, but this is the first frame to read it, so
        // its phase is Began.
        Assert.Equal(TouchPhase.Began, Engine.Input.Input.GetTouch(0).Phase);
    }

    sealed class Pacer : IFramePacer
    {
        /// <summary>
        /// Can be changed between ticks, so one pacer covers both the four-frame tick and the held
        /// one.
        /// </summary>
        public int Frames = 1;
        public int FramesThisTick() => Frames;
    }

    [Fact]
    public void ATickRunsThePacersFramesAndAHeldTickMovesNothingOn()
    {
        using var host = new HeadlessHost();
        var pacer = new Pacer { Frames = 4 };
        host.Pacer = pacer;
        // The pacer decides the count, not the time passed in: a sixtieth of a second still runs
        // four frames.
        Assert.Equal(4, host.Tick(1f / 60f));
        Assert.Equal(4, Time.FrameCount);
        pacer.Frames = 0;
        // Noted just before the held tick, so the comparison below can ask for exact equality of
        // both clocks.
        double game = Time.GameTimeDouble, real = Time.RealTimeDouble;
        Assert.Equal(0, host.Tick(1f / 60f));
        Assert.Equal((4, game, real), (Time.FrameCount, Time.GameTimeDouble, Time.RealTimeDouble));
        // With no pacer the elapsed time counts again, and a sixtieth of a second gives one frame.
        host.Pacer = null;
        Assert.Equal(1, host.Tick(1f / 60f));
    }

    [Fact]
    public void ClocksComeBackAsTheyWereCapturedAndGoOnAlike()
    {
        using var host = new HeadlessHost();
        // Half speed makes game time and real time drift apart, so a restore that mixed them up
        // would show.
        Time.TimeScale = 0.5f;
        host.Step(37);
        var noted = host.CaptureClock();
        host.Step(5);
        var after5 = host.CaptureClock();
        // The scale is changed and not set back by hand, so the last comparison also needs
        // RestoreClock to bring back the 0.5.
        Time.TimeScale = 1f;
        host.Step(400);
        host.RestoreClock(noted);
        Assert.Equal(noted, host.CaptureClock());
        host.Step(5);
        Assert.Equal(after5, host.CaptureClock());
    }

    sealed class FocusProbe : Component
    {
        public readonly List<bool> Heard = new();
        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add(hasFocus);
    }

    [Fact]
    public void HeldFocusKeepsTheWindowsChangesFromTheGameWhileSentOnesArrive()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("Probe").AddComponent<FocusProbe>();
        host.Step();
        host.HoldLiveFocus = true;
        host.SetFocus(false);
        host.SetFocus(true);
        host.SendFocus(false);
        host.HoldLiveFocus = false;
        host.SetFocus(false);
        // The two window changes made during the hold are missing. What is heard is the sent loss,
        // then the window's loss after the hold ends.
        Assert.Equal(new[] { false, false }, probe.Heard);
    }

    [Fact]
    public void ASceneIsAnnouncedBeforeAnythingOfItExists()
    {
        using var host = new HeadlessHost();
        // Starts at -1 so that a handler that never ran can't pass for one that counted zero
        // objects.
        int objectsWhenAnnounced = -1;
        SceneCatalog.Register("ReplayProbeScene", scene => new SceneObject("Built"));
        // Counts transforms to count scene objects. The name check keeps other scene loads from
        // overwriting the number.
        SceneManager.SceneLoading += (name, _) => { if (name == "ReplayProbeScene") objectsWhenAnnounced = SceneObject.FindObjectsOfType<Transform>().Count; };
        SceneManager.LoadScene("ReplayProbeScene");
        host.Step();
        Assert.Equal(0, objectsWhenAnnounced);
        Assert.NotNull(SceneManager.GetSceneByName("ReplayProbeScene"));
    }
}
