using Engine.Scenes;

namespace Skyrift.Services.Pooling;

/// <summary>Marks an object as pooled: the pool that spawned it and the id of its pool.</summary>
public sealed class PoolObject : Component
{
    /// <summary>The pool that last spawned the object.</summary>
    public Pool Pool;
    public string BlueprintName;
    /// <summary>Called once, at the next despawn.</summary>
    public Action OnDespawnedCallback;

    /// <summary>Switches the object off and runs the despawn callback once.</summary>
    public void OnDespawn()
    {
        SceneObject.SetActive(false);
        var callback = OnDespawnedCallback;
        OnDespawnedCallback = null;
        callback?.Invoke();
    }
}
