/*
 * Drives TransitionScreen on a headless host and checks the course of a transition: fade in, work,
 * follow-up, fade out. Each test makes its host first, builds the screen through Create, starts a
 * transition and steps frames until the returned task completes. A TaskCompletionSource often
 * stands for the work, so a test can hold a transition open and look at its middle. The tests also
 * cover a dropped second request, paused game time, failing work and a scene load beneath the
 * screen.
 */
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Boot.Tests;

public class TransitionScreenTests
{
    /// <summary>
    /// Counts stops and keeps the playlist names instead of sounding anything, so a test can tell
    /// whether a transition touched the music.
    /// </summary>
    sealed class RecordingMusic : IMusicService
    {
        public int Stops;
        public List<string> Played = new();
        public void PlayMusic(string playlistName) => Played.Add(playlistName);
        public void StopAllMusic() => Stops++;
    }

    /// <summary>
    /// The blueprints are registered before one is instantiated. It needs a running host, so
    /// callers create that first.
    /// </summary>
    static TransitionScreen Create()
    {
        BootBlueprints.Register();
        return SceneObject.Instantiate(BootBlueprints.TransitionScreen).GetComponent<TransitionScreen>();
    }

    [Fact]
    public void ATransitionCoversTheScreenWhileItsWorkRunsAndTheLoadingScreenOnlyWhenAsked()
    {
        using var host = new HeadlessHost();
        var screen = Create();
        var music = new RecordingMusic();
        BootServices.Music = music;
        var log = new List<string>();
        // The work waits on this source, so the transition stays in its middle until SetResult,
        // however many frames are stepped.
        var release = new TaskCompletionSource();
        var color = new Color(0.2f, 0.1f, 0.3f, 1f);

        var task = screen.TransitionAsync(async () =>
        {
            log.Add("during alpha " + screen.FadeImage.Color.A + " loading " + screen.loadingScreen.ActiveSelf);
            await release.Task;
        }, () => { log.Add("after loading " + screen.loadingScreen.ActiveSelf); return Task.CompletedTask; }, color, true, true);

        // Checked before any frame is stepped: the call itself marks the transition as running and
        // stops the music.
        Assert.True(screen.IsInTransition);
        Assert.Equal(1, music.Stops);
        host.Step(60);
        // Faded in, then out again over the loading screen, which is what the player watches now.
        Assert.Equal(new[] { "during alpha 0 loading True" }, log);
        Assert.True(screen.FadeImage.SceneObject.ActiveSelf);
        Assert.Equal(color.R, screen.FadeImage.Color.R);

        release.SetResult();
        host.StepUntil(() => task.IsCompleted, 120);
        Assert.True(task.IsCompletedSuccessfully);
        // The follow-up runs only after the loading screen has been taken down, so it sees the
        // flag as False.
        Assert.Equal("after loading False", log[1]);
        Assert.False(screen.IsInTransition);
        Assert.False(screen.FadeImage.SceneObject.ActiveSelf);
        Assert.Equal(0f, screen.FadeImage.Color.A);
    }

    [Fact]
    public void ASecondRequestDuringATransitionIsDroppedWithoutRunningAnything()
    {
        using var host = new HeadlessHost();
        var screen = Create();
        var release = new TaskCompletionSource();
        // The first transition is held open by release, so the second request is sure to arrive
        // while it runs.
        var first = screen.TransitionAsync(() => release.Task, null, Color.Black, false, false);
        bool secondRan = false;
        var second = screen.TransitionAsync(() => { secondRan = true; return Task.CompletedTask; }, () => { secondRan = true; return Task.CompletedTask; }, Color.Black, false, false);
        // A dropped request returns a task that is already complete, so a caller awaiting it does
        // not hang. Both its callbacks set the same flag, so neither the work nor the follow-up
        // may run.
        Assert.True(second.IsCompleted);
        release.SetResult();
        host.StepUntil(() => first.IsCompleted, 120);
        Assert.False(secondRan);
    }

    [Fact]
    public void FadesRunOnRealTimeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var screen = Create();
        // With a time scale of zero, scaled game time stands still; a fade driven by it would stay
        // at its starting alpha.
        Time.TimeScale = 0f;
        screen.FadeImage.SceneObject.SetActive(true);
        var fade = screen.FadeAsync(true, Color.Black);
        host.Step(6);
        float halfway = screen.FadeImage.Color.A;
        Assert.InRange(halfway, 0.3f, 0.7f);
        host.StepUntil(() => fade.IsCompleted, 30);
        Assert.True(fade.IsCompleted);
        Assert.Equal(1f, screen.FadeImage.Color.A);
        // Real time at the end is compared with the fade's own length, allowing up to 0.05 s for
        // the last frames.
        Assert.InRange(Time.RealtimeSinceStartup, screen.fadeTime, screen.fadeTime + 0.05f);
    }

    [Fact]
    public void AFailedTransitionUncoversTheScreenAndLetsTheNextOneRun()
    {
        using var host = new HeadlessHost();
        var screen = Create();
        // The work throws instead of returning a failed task. The exception must end up in the
        // returned task, and the cleanup must still run, or the player would stay behind a covered
        // screen.
        var failed = screen.TransitionAsync(() => throw new InvalidOperationException("load failed"), null, Color.Black, true, false);
        host.StepUntil(() => failed.IsCompleted, 120);
        Assert.True(failed.IsFaulted);
        Assert.False(screen.IsInTransition);
        Assert.False(screen.FadeImage.SceneObject.ActiveSelf);
        Assert.False(screen.loadingScreen.ActiveSelf);

        bool ran = false;
        var next = screen.TransitionAsync(() => { ran = true; return Task.CompletedTask; }, null, Color.Black, false, false);
        host.StepUntil(() => next.IsCompleted, 120);
        Assert.True(ran);
    }

    [Fact]
    public void TheScreenSurvivesTheSceneLoadItCovers()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        var screen = Create();
        // The scene load happens inside the transition's work. If the screen went away with the
        // old scene, the fade out would have nothing left to act on.
        var t = screen.TransitionAsync(async () => await SceneManager.LoadScene(GameScenes.Empty), null, Color.Black, false, false);
        host.StepUntil(() => t.IsCompleted, 120);
        Assert.True(t.IsCompletedSuccessfully);
        Assert.True(screen.IsAlive());
        Assert.Same(screen, TransitionScreen.Instance);
    }
}
