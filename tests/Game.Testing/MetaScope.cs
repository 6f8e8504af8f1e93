using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using Xunit;

namespace Game.Testing;

/// <summary>
/// A launch that lands in the hangar ("Meta") from a save the test prepares, with the real views, bars and tutorial
/// overlay. By default the player owns a talent, so the menu tutorial stays away.
/// </summary>
public sealed class MetaScope : IDisposable
{
    public BootScope Boot { get; }
    public string Folder { get; }

    /// <param name="safeArea">A notch to simulate, as the launch option "--safe-area" takes it (a phone or "TOP,BOTTOM").</param>
    /// <param name="environment">The environment record to launch with, as "--environment" asks for it; null: the build's own.</param>
    public MetaScope(Action<PlayerModel> prepare = null, bool ownsTalent = true, string safeArea = null, string environment = null)
    {
        Folder = BootScope.PrepareFolder(p =>
        {
            p.Runs = 3;
            p.IsTutorialCompleted = true;
            if (ownsTalent) p.Talents.Add("HeadStart");
            prepare?.Invoke(p);
        });
        Boot = new BootScope(Folder);
        if (safeArea != null) Assert.Null(Skyrift.Views.SafeAreaSimulation.Apply(safeArea));
        if (environment != null) Skyrift.Boot.Environments.EnvironmentConfigurationManager.RequestedConfigurationName = environment;
        Boot.Launch();
        Boot.StepUntilSettledIn(GameScenes.Meta);
    }

    public ViewManager Views => ViewManager.Instance;
    public T View<T>() where T : ViewBase => Views.GetView<T>();
    public MainMenuView Menu => View<MainMenuView>();
    public PlayerModel Player => PlayerModel.Instance;
    public TutorialOverlay Overlay => TutorialOverlay.Find();

    public void Step(int frames = 1) => Boot.Host.Step(frames);
    public void StepUntil(Func<bool> condition, int max = 600, string what = "condition")
        => Assert.True(Boot.Host.StepUntil(condition, max), what + " not reached\n" + Boot.ErrorsText());

    /// <summary>Stops the menu tutorial (a player who owns no talent yet gets it on every hangar opening).</summary>
    public void DismissTutorial()
    {
        Menu.StopAllRoutines();
        Overlay.Hide(true);
    }

    /// <summary>A touch at the centre of a control, as a finger would make it.</summary>
    public void Tap(RectTransform rect) => Boot.Host.Tap(rect.ScreenCenter);
    public void Tap(Component c) => Tap(c.GetRectTransform());

    public void Dispose()
    {
        Boot.Dispose();
        BootScope.DeleteFolder(Folder);
    }
}
