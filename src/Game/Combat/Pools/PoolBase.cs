using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.Pools;

/// <summary>
/// A pool of scene objects by name. Each key has a queue of inactive instances and a reference clone that
/// is never handed out and from which the pool makes more, one at a time, when a queue runs dry. Every
/// instance carries exactly its key as its name, so it finds its queue again when given back.
/// </summary>
public abstract class PoolBase : Component
{
    public readonly Dictionary<string, Queue<SceneObject>> GoQueueByName = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SceneObject> GoCloneByName = new(StringComparer.Ordinal);

    // Instances waiting in a queue; a second return of the same instance is refused, or it would be handed out twice.
    readonly HashSet<SceneObject> queued = new();

    public Transform PoolHierarchy { get; protected set; }
    public int NumberOfActiveSpawns { get; protected set; }

    /// <summary>The physics layer every instance of this pool is put on.</summary>
    public abstract int Layer { get; }
    public abstract void CreateHierarchy();
    public abstract void Pool();

    protected void CreateHierarchy(string holderName)
    {
        if (PoolHierarchy != null && PoolHierarchy.SceneObject.IsAlive()) return;
        PoolHierarchy = new SceneObject(holderName).Transform;
    }

    public virtual SceneObject Spawn(string name)
    {
        var obj = Take(name);
        if (obj == null) return null;
        obj.SetActive(true);
        NumberOfActiveSpawns++;
        return obj;
    }

    /// <summary>The next inactive instance of the key, growing the queue by one when it is empty.</summary>
    protected SceneObject Take(string name)
    {
        if (name == null || !GoQueueByName.TryGetValue(name, out var queue))
        {
            Log.Error("PoolBase: The game object: " + name + " that you are trying to spawn can't find it's GoQueue dictionary key.");
            return null;
        }
        if (queue.Count == 0) ExpandPool(name);
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            queued.Remove(obj);
            // An instance destroyed behind the pool's back cannot be handed out.
            if (obj.IsAlive()) return obj;
        }
        return null;
    }

    public virtual void ExpandPool(string name)
    {
        var clone = FindGoClone(name);
        if (clone == null)
        {
            Log.Error("PoolBase: A pool needed to expand and was unable to find the original clone to clone it.");
            return;
        }
        var copy = CreateClone(name, clone.Blueprint);
        if (copy == null) return;
        if (GoQueueByName.TryGetValue(name, out var queue)) Enqueue(queue, copy);
        else Log.Error("PoolBase: The game object: " + name + " that you are trying to expand its pool can't find its GoQueue dictionary key.");
    }

    public virtual SceneObject FindGoClone(string name)
    {
        if (name != null && GoCloneByName.TryGetValue(name, out var clone) && clone.IsAlive()) return clone;
        if (name == null || !GoCloneByName.ContainsKey(name))
            Log.Error("PoolBase: The game object clone: " + name + " that you are trying to duplicate can't find its GoClone dictionary key.");
        return null;
    }

    /// <summary>An inactive copy of the template under the holder, on the pool's layer, named by its key.</summary>
    public virtual SceneObject CreateClone(string name, Blueprint template)
    {
        if (template == null)
        {
            Log.Error("PoolBase: there is no blueprint to make a copy of " + name + " from.");
            return null;
        }
        if (PoolHierarchy == null) CreateHierarchy();
        var copy = SceneObject.Instantiate(template, PoolHierarchy);
        copy.Name = name;
        copy.Layer = Layer;
        copy.SetActive(false);
        return copy;
    }

    public virtual void DespawnAll()
    {
        if (PoolHierarchy == null) return;
        // Despawning does not reparent here, but a subclass may; walk a snapshot from the end.
        for (int i = PoolHierarchy.ChildCount - 1; i >= 0; i--)
        {
            if (i >= PoolHierarchy.ChildCount) continue;
            var child = PoolHierarchy.GetChild(i).SceneObject;
            if (child.ActiveSelf && !IsReferenceClone(child)) Despawn(child);
        }
    }

    bool IsReferenceClone(SceneObject obj)
        => GoCloneByName.TryGetValue(obj.Name, out var clone) && ReferenceEquals(clone, obj);

    /// <summary>True when the instance is already back in its queue (a second return is ignored).</summary>
    public bool IsQueued(SceneObject obj) => obj != null && queued.Contains(obj);

    public virtual void Despawn(SceneObject obj) => ReturnToPool(obj);

    /// <summary>Gives an instance back; false when it was not counted (nothing, or already returned).</summary>
    protected bool ReturnToPool(SceneObject obj)
    {
        if (obj == null) return false;
        if (queued.Contains(obj))
        {
            Log.Warning("PoolBase: " + obj.Name + " was given back twice; the second return is ignored.");
            return false;
        }
        obj.SetActive(false);
        NumberOfActiveSpawns--;
        if (obj.Layer == Layer)
        {
            if (GoQueueByName.TryGetValue(obj.Name, out var queue)) Enqueue(queue, obj);
            else Log.Error("PoolBase: The game object: " + obj.Name + " that you are trying to despawn can't find its Queue dictionary key. This can happen in one of those cases: \n-An enemy is not spawned from a spawner and is already active in the scene. -Ground units are not properly heirarchied under the enemy pool. -You added an FX Eliminator to an object and chose the despawn option while it hasn't been spawned from an FX spawner in the first place?");
            return true;
        }
        Log.Error("Attempting to despawn object with layer: " + obj.Layer + "and the layer of this pool is: " + Layer
            + "PoolBase: Couldn't despawn an object, there must be either: \n-Some layer mix up. - Or Maybe you are trying to despawn a game object from the wrong pool. - Or a preview object might have been nested under the prefab and needs to be deleted manually. - Or You added an FX Eliminator to an object and you chose the despawn option while it hasn't been spawned from an FX spawner in the first place?");
        return true;
    }

    void Enqueue(Queue<SceneObject> queue, SceneObject obj)
    {
        queue.Enqueue(obj);
        queued.Add(obj);
    }

    /// <summary>Creates the key's reference clone unless it has one; false when the key already had one.</summary>
    protected bool CreateAndIndexClone(string name, Blueprint blueprint)
    {
        if (GoCloneByName.ContainsKey(name)) return false;
        var clone = CreateClone(name, blueprint);
        if (clone == null) return false;
        GoCloneByName[name] = clone;
        return true;
    }

    /// <summary>Creates a queue of <paramref name="count"/> instances for the key unless it already has one.</summary>
    protected void CreateAndIndexGoQueue(string name, Blueprint blueprint, int count)
    {
        if (GoQueueByName.ContainsKey(name)) return;
        var queue = new Queue<SceneObject>(Math.Max(count, 1));
        for (int i = 0; i < count; i++)
        {
            var copy = CreateClone(name, blueprint);
            if (copy != null) Enqueue(queue, copy);
        }
        GoQueueByName[name] = queue;
    }

    public int QueueLength(string name) => GoQueueByName.TryGetValue(name, out var q) ? q.Count : 0;
}
