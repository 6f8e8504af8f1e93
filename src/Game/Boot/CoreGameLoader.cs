/*
 * Start runs one routine that takes the current run from PlayerModel, waits for its world scene to
 * load, and only then activates it and starts the music.
 */
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Save;

namespace Skyrift.Boot;

/// <summary>The run shell: adds the current run's world scene and makes it the active scene.</summary>
public class CoreGameLoader : Component
{
    public const string WorldScenePrefix = "World";
    public const string MusicName = "CorePlayer";

    protected override void Start() => StartRoutine(EnterWorld());

    IEnumerator EnterWorld()
    {
        var run = PlayerModel.Instance?.CoreGameModel
            ?? throw new InvalidOperationException("CoreGameLoader: there is no current run to enter.");
        // A run with World 3 loads "World3"; CoreTest reads the number back from such names.
        var sceneName = WorldScenePrefix + run.World.ToString(CultureInfo.InvariantCulture);
        // Additive keeps this component's own scene loaded while the routine waits.
        var load = SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
        yield return load;
        // After a failed load the active scene stays unchanged and no music is requested.
        if (load.Failed)
        {
            Log.Error("CoreGameLoader: the world scene \"" + sceneName + "\" could not be loaded.");
            yield break;
        }
        SceneManager.SetActiveScene(load.Scene);
        BootServices.PlayMusic(MusicName);
    }
}
