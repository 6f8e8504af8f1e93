using System.Numerics;
using Engine.Diagnostics;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// The component runtime: lifecycle calls, the per-frame lists, deferred destruction and construction batches.
/// A host drives it once per frame through <see cref="Engine.Hosting.GameHost"/>.
/// </summary>
internal static class Runtime
{
    internal static readonly UpdateList Updates = new(0), FixedUpdates = new(1), LateUpdates = new(2), Guis = new(3);
    static readonly List<Component> startQueue = new();
    static readonly List<SceneObject> destroyQueue = new();
    static readonly List<Component> componentDestroyQueue = new();
    static readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    static readonly Dictionary<int, List<SceneObject>> batchRoots = new();
    static int nextBatch = 1;
    static readonly Stack<int> batchStack = new();

    // The passes' calls, as structs: direct calls, nothing allocated.
    struct CallUpdate : IComponentCall { public void Call(Component c) => c.InvokeUpdate(); }
    struct CallFixed : IComponentCall { public void Call(Component c) => c.InvokeFixedUpdate(); }
    struct CallLate : IComponentCall { public void Call(Component c) => c.InvokeLateUpdate(); }
    struct CallGui : IComponentCall { public void Call(Component c) => c.InvokeOnGUI(); }

    internal static int CurrentBatch => batchStack.Count == 0 ? 0 : batchStack.Peek();

    // ---- construction ----

    internal static int BeginConstruction()
    {
        int id = nextBatch++;
        batchStack.Push(id);
        batchRoots[id] = new List<SceneObject>();
        return id;
    }

    internal static void NoteBatchRoot(SceneObject o) => batchRoots[o.constructionBatch].Add(o);

    internal static void EndConstruction(int id)
    {
        if (batchStack.Count == 0 || batchStack.Peek() != id) throw new InvalidOperationException("Construction batches must end in order.");
        batchStack.Pop();
        var roots = batchRoots[id];
        batchRoots.Remove(id);
        foreach (var r in roots)
        {
            // Built under a parent that is itself still being built: it wakes with that outer tree, not before.
            var parent = r.Transform.Parent;
            if (parent != null && parent.SceneObject.constructionBatch != 0) Reassign(r, id, parent.SceneObject.constructionBatch);
            else ClearBatch(r, id);
        }
        foreach (var r in roots)
            if (r.constructionBatch == 0 && !r.destroyed && r.ActiveInHierarchy) ActivateTree(r);
    }

    static void Reassign(SceneObject o, int from, int to)
    {
        if (o.constructionBatch != from) return;
        o.constructionBatch = to;
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) Reassign(ch[i].SceneObject, from, to);
    }

    static void ClearBatch(SceneObject o, int id)
    {
        if (o.constructionBatch != id) return;
        o.constructionBatch = 0;
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ClearBatch(ch[i].SceneObject, id);
    }

    internal static SceneObject InstantiateBlueprint(Blueprint bp, Transform? parent, Vector3? position, float? rotation)
    {
        if (bp == null) throw new ArgumentNullException(nameof(bp));
        int batch = BeginConstruction();
        SceneObject root;
        try
        {
            root = new SceneObject(bp.Name, parent) { Blueprint = bp };
            bp.Build(root);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        finally { EndConstruction(batch); }
        return root;
    }

    // ---- activation ----

    internal static void AwakenComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.InvokeAwake(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake on '{c.SceneObject.Name}'"); }
        }
        if (c.Enabled && !c.enableCalled && !c.destroyed && c.SceneObject.ActiveInHierarchy) CallEnable(c);
    }

    internal static void ActivateTree(SceneObject o)
    {
        if (o.destroyed || !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.ActiveInHierarchy) return; // a callback turned it off again
            AwakenComponent(comps[i]);
        }
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].SceneObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    internal static void DeactivateTree(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enableCalled) CallDisable(c);
            c.StopAllRoutines();
        }
        // Every child, not only the active ones: a parent's OnDisable may switch a child off while its parent is
        // already inactive, which reaches no callback, and the child's components would stay enabled and listed.
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) DeactivateTree(ch[i].SceneObject);
    }

    internal static void CallEnable(Component c)
    {
        c.enableCalled = true;
        var t = c.typeInfo;
        if (t.Update) Updates.Add(c);
        if (t.FixedUpdate) FixedUpdates.Add(c);
        if (t.LateUpdate) LateUpdates.Add(c);
        if (t.OnGUI) Guis.Add(c);
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        try { c.InvokeOnEnable(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable on '{c.SceneObject.Name}'"); }
    }

    internal static void CallDisable(Component c)
    {
        c.enableCalled = false;
        Updates.Remove(c); FixedUpdates.Remove(c); LateUpdates.Remove(c); Guis.Remove(c);
        try { c.InvokeOnDisable(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable on '{c.SceneObject.Name}'"); }
    }

    /// <summary>Start for every component enabled since the last call (Start waits until it is enabled).</summary>
    internal static void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++) // Start may enable more components; they start in this pass
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.destroyed || !c.enableCalled) continue;
            c.started = true;
            try { c.InvokeStart(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Start on '{c.SceneObject.Name}'"); }
        }
        startQueue.Clear();
    }

    internal static void RunFixedUpdates() => FixedUpdates.Run<CallFixed>();
    internal static void RunUpdates() => Updates.Run<CallUpdate>();
    internal static void RunLateUpdates() => LateUpdates.Run<CallLate>();
    internal static void RunGuis() => Guis.Run<CallGui>();

    // ---- destruction ----

    internal static void QueueDestroy(SceneObject o, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((o, Time.GameTimeDouble + delay)); return; }
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    internal static void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    internal static void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.GameTimeDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].at <= now) { QueueDestroy(delayedDestroys[i].obj, 0); delayedDestroys.RemoveAt(i); }
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enableCalled) CallDisable(c);
        c.StopAllRoutines();
        c.destroyed = true;
        if (c.awoken) { try { c.InvokeOnDestroy(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy"); } }
        var so = c.SceneObject;
        if (so.components.Remove(c))
        {
            if (c.typeInfo.TriggerStay) { so.triggerStayListeners--; SceneObject.AllTriggerStayListeners--; }
            if (c.typeInfo.CollisionStay) { so.collisionStayListeners--; SceneObject.AllCollisionStayListeners--; }
        }
    }

    internal static void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        bool wasActive = o.ActiveInHierarchy && o.constructionBatch == 0;
        MarkDestroying(o); // reads as inactive while its OnDisable/exit contacts go out
        if (wasActive) DeactivateTree(o);
        MarkDestroyed(o);
        if (o.Transform.Parent == null) o.Scene?.RemoveRoot(o);
        o.Transform.DetachFromParentForDestroy();
    }

    static void MarkDestroying(SceneObject o)
    {
        o.destroying = true;
        foreach (var ch in o.Transform.ChildList) MarkDestroying(ch.SceneObject);
    }

    static void MarkDestroyed(SceneObject o)
    {
        foreach (var c in o.components)
        {
            c.StopAllRoutines();
            if (c.destroyed) continue;
            if (c.enableCalled) DisableLeftOver(c);
            c.destroyed = true;
            if (c.awoken) { try { c.InvokeOnDestroy(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on '{o.Name}'"); } }
        }
        o.destroyed = true;
        foreach (var ch in o.Transform.ChildList) MarkDestroyed(ch.SceneObject);
    }

    /// <summary>
    /// The safety net behind the destruction: a component still enabled here would stay in the update lists and
    /// every system it registered with, keeping its whole destroyed tree alive. Debug builds report it as an error.
    /// </summary>
    static void DisableLeftOver(Component c)
    {
#if DEBUG
        Log.Error($"Runtime: {c.GetType().Name} on '{c.SceneObject.Name}' was still enabled when its object was destroyed; it is disabled now.");
#endif
        CallDisable(c);
    }

    // ---- application events ----

    internal static void BroadcastPause(bool paused) => Broadcast(c => { if (c.typeInfo.Pause) c.InvokeOnApplicationPause(paused); });
    internal static void BroadcastFocus(bool focused) => Broadcast(c => { if (c.typeInfo.Focus) c.InvokeOnApplicationFocus(focused); });
    internal static void BroadcastQuit() => Broadcast(c => { if (c.typeInfo.Quit) c.InvokeOnApplicationQuit(); });

    static void Broadcast(Action<Component> call)
    {
        var list = SceneObject.FindObjectsOfType<Component>();
        foreach (var c in list)
        {
            if (!c.enableCalled) continue;
            try { call(c); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'"); }
        }
    }

    internal static void Reset()
    {
        Updates.Clear(); FixedUpdates.Clear(); LateUpdates.Clear(); Guis.Clear();
        startQueue.Clear(); destroyQueue.Clear(); componentDestroyQueue.Clear(); delayedDestroys.Clear();
        batchRoots.Clear(); batchStack.Clear();
    }
}
