using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.DevTools;
using Skyrift.Save;

namespace Skyrift.Boot;

/// <summary>
/// The developer reload: through the empty scene back to the bootstrap, so the whole boot runs again.
/// Objects kept across scenes survive it unless they are marked destroy-on-reload.
/// </summary>
public class Reloader : Component
{
    public const string ObjectName = "Reloader";
    public const string EmptySceneName = "Empty";
    public const string BootstrapSceneName = "ProtoLoader";

    [DebugMenu("Reload", true)]
    public static Reloader Reload()
    {
        var host = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(host);
        var reloader = host.AddComponent<Reloader>();
        reloader.StartReload();
        return reloader;
    }

    /// <summary>The developer menu's "Reset Player": reload, forget the player and every preference.</summary>
    [DebugMenu("Reset Player")]
    public static void ResetPlayer()
    {
        Log.Warning("Reloader: resetting the player (save file and preferences are deleted)");
        Reload();
        PlayerModelManager.Instance?.Reset();
        Preferences.DeleteAll();
        Preferences.Flush();
    }

    public void StartReload() => StartRoutine(ReloadRoutine());

    IEnumerator ReloadRoutine()
    {
        yield return SceneManager.LoadScene(EmptySceneName);
        PersistAcrossScenes.DestroyMarkedObjects();
        yield return null;
        SceneManager.LoadScene(BootstrapSceneName);
        SceneObject.Destroy(SceneObject);
    }
}
