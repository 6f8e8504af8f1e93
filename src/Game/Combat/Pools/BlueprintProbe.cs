using Engine.Scenes;

namespace Skyrift.Combat.Pools;

/// <summary>
/// Looks inside a blueprint by building it under an inactive holder, where none of its components wake,
/// and throwing the copy away. Pools use it to decide what a blueprint is before pooling it.
/// </summary>
public static class BlueprintProbe
{
    static SceneObject holder;

    static BlueprintProbe() => StaticReset.Register(() => holder = null);

    static Transform Holder
    {
        get
        {
            if (holder == null || holder.IsDestroyed)
            {
                holder = new SceneObject("----- Blueprint Probe -----");
                holder.SetActive(false);
            }
            return holder.Transform;
        }
    }

    /// <summary>What <paramref name="read"/> finds on a sleeping copy of the blueprint (its size, a field).</summary>
    public static T Inspect<T>(Blueprint blueprint, Func<SceneObject, T> read)
    {
        var sample = SceneObject.Instantiate(blueprint, Holder);
        try { return read(sample); }
        finally { SceneObject.DestroyImmediate(sample); }
    }

    /// <summary>Whether the blueprint's root carries a component of type T.</summary>
    public static bool Has<T>(Blueprint blueprint) where T : class
    {
        if (blueprint == null) return false;
        var sample = SceneObject.Instantiate(blueprint, Holder);
        try { return sample.GetComponent<T>() != null; }
        finally { SceneObject.DestroyImmediate(sample); }
    }

    /// <summary>The pool limit on the blueprint's root, or null when it has none.</summary>
    public static int? PoolLimitOf<T>(Blueprint blueprint) where T : class, IPoolLimit
    {
        if (blueprint == null) return null;
        var sample = SceneObject.Instantiate(blueprint, Holder);
        try { return sample.GetComponent<T>()?.PoolLimit; }
        finally { SceneObject.DestroyImmediate(sample); }
    }
}
