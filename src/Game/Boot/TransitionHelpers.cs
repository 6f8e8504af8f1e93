using Engine;
using Engine.Scenes;

namespace Skyrift.Boot;

public static class TransitionHelpers
{
    public const string MetaSceneName = "Meta";

    static Func<Task> backToMeta;

    /// <summary>Leaves a run for the menu behind a black fade: pooled objects go back, then "Meta" replaces the run scenes.</summary>
    public static Task BackToMetaAsync()
    {
        // One shared function object; it holds no state, so it needs no reset between hosts.
        backToMeta ??= LoadMetaAsync;
        var screen = TransitionScreen.Instance
            ?? throw new InvalidOperationException("TransitionHelpers: there is no transition screen to leave the run behind.");
        return screen.TransitionAsync(backToMeta, null, new Color(0f, 0f, 0f, 1f), false, true);
    }

    static async Task LoadMetaAsync()
    {
        BootServices.DespawnAllPools();
        await FrameTasks.EndOfFrame();
        await SceneManager.LoadScene(MetaSceneName, LoadSceneMode.Single);
    }
}
