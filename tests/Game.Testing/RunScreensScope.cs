using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Save;
using Skyrift.Views;
using Xunit;

namespace Game.Testing;

/// <summary>
/// A launch that lands in a run ("Core" with "World1"): a saved unfinished run, restored by the boot, with the
/// real HUD and views. The ship cannot be hurt, so long steps never end the run by accident.
/// </summary>
public sealed class RunScreensScope : IDisposable
{
    public BootScope Boot { get; }
    public string Folder { get; }
    readonly bool ownsFolder;

    /// <summary>A launch from <paramref name="folder"/> when given (kept afterwards), else from a new save with one unfinished run.</summary>
    public RunScreensScope(Action<PlayerModel> prepare = null, Action<CoreGameModel> run = null, string folder = null, int world = 1)
    {
        ownsFolder = folder == null;
        Folder = folder ?? BootScope.PrepareFolder(p =>
        {
            p.Runs = 3;
            p.IsTutorialCompleted = true;
            var r = new CoreGameModel { World = world, CurrentHealth = 20, PerkSeed = 4242 };
            run?.Invoke(r);
            p.CoreGameModel = r;
            prepare?.Invoke(p);
        });
        Boot = new BootScope(Folder);
        Boot.Launch();
        Boot.StepUntilSettledIn("World" + world);
        Assert.True(Boot.Host.StepUntil(() => Level.IsFinishedLoading, 60), Boot.ErrorsText());
        Level.Instance.SetPlayerToInvincible(true);
    }

    public ViewManager Views => ViewManager.Instance;
    public T View<T>() where T : ViewBase => Views.GetView<T>();
    public CoreGameModel Run => PlayerModel.Instance.CoreGameModel;
    public PlayerModel Player => PlayerModel.Instance;

    public void Step(int frames = 1) => Boot.Host.Step(frames);
    public void StepUntil(Func<bool> condition, int max = 600, string what = "condition")
        => Assert.True(Boot.Host.StepUntil(condition, max), what + " not reached\n" + Boot.ErrorsText());

    public void Tap(Button button) => Boot.Host.Tap(button.GetRectTransform().ScreenCenter);

    /// <summary>Runs a routine on its own object until it ends, stepping frames.</summary>
    public RoutineProbe Start(System.Collections.IEnumerator routine)
    {
        var probe = new SceneObject("RoutineProbe").AddComponent<RoutineProbe>();
        probe.Run(routine);
        return probe;
    }

    public void Dispose()
    {
        Boot.Dispose();
        if (ownsFolder) BootScope.DeleteFolder(Folder);
    }
}

public class RoutineProbe : Component
{
    public bool Done { get; private set; }

    public void Run(System.Collections.IEnumerator routine) => StartRoutine(Wrap(routine));

    System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine)
    {
        yield return routine;
        Done = true;
    }
}
