/*
 * Holds a scene's root objects, while children are reached through their transforms.
 */
namespace Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    readonly List<SceneObject> roots = new();

    internal Scene(string name) { Name = name; }

    internal List<SceneObject> RootList => roots;
    public int RootCount => roots.Count;
    /// <summary>
    /// A copy, so callers can destroy roots while looping over it.
    /// </summary>
    public SceneObject[] GetRootObjects() => roots.ToArray();

    /// <summary>
    /// An object already listed is not added twice, but its scene is still set.
    /// </summary>
    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); o.SetSceneForRoot(this); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => "Scene " + Name;
}
