using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>
/// Keeps its object across scene loads. Objects made by the boot set <see cref="DestroyOnReload"/> so the
/// developer reload, which runs the whole boot again, does not end up with two of each.
/// </summary>
public class PersistAcrossScenes : Component
{
    static readonly HashSet<SceneObject> markedForReload = new();
    static PersistAcrossScenes() => StaticReset.Register(markedForReload.Clear);

    public bool DestroyOnReload;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (DestroyOnReload) markedForReload.Add(SceneObject);
    }

    public void SetDestroyOnReload()
    {
        DestroyOnReload = true;
        markedForReload.Add(SceneObject);
    }

    /// <summary>Destroys every object marked destroy-on-reload and forgets the marks. Only the developer reload calls it.</summary>
    public static void DestroyMarkedObjects()
    {
        foreach (var o in markedForReload) SceneObject.Destroy(o);
        markedForReload.Clear();
    }

    internal static int MarkedCount => markedForReload.Count;
}
