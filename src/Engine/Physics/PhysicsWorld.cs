using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The one physics world: registered colliders and bodies, the layer matrix, the step and the queries.
/// Colliders live in numbered slots so the step works on flat arrays; a slot freed by a collider that leaves is
/// reused only at the next sync, so nothing that still names it (contact keys, layer lists) can mix two colliders.
/// </summary>
internal static partial class PhysicsWorld
{
    // Bumped by every reset, so components left registered with a torn-down world register afresh.
    static int generation = 1;

    /// <summary>Bit b of entry a: layers a and b meet.</summary>
    internal static readonly int[] LayerMeets = NewMatrix();

    static Collider2D?[] slots = new Collider2D?[64];
    static Transform[] xforms = new Transform[64];
    internal static Shape2D[] shapes = new Shape2D[64];
    // Per slot, side by side so the walk touches one line: the rotation last seen with its cosine and sine, and the
    // sync stamp the body walk already read the collider for (the sync after that walk takes it).
    struct SlotCache { public float LastRot, RotCos, RotSin; public int PreparedAt; }
    static SlotCache[] slotCache = new SlotCache[64];
    static int[] reported = new int[64];          // pairs in the reported set, per slot
    static byte[] flags = new byte[64];           // as of the last sync: Trigger | Moving
    static int[] layerOf = new int[64];
    static Rigidbody2D?[] bodyOf = new Rigidbody2D?[64];
    static Transform?[] attachParent = new Transform?[64]; // parent when the body was looked up; a new parent looks again
    static int[] registeredPos = new int[64];
    const byte FlagTrigger = 1, FlagMoving = 2;

    static int nextId;
    static int[] freeIds = new int[64];
    static int freeCount;
    static int[] pendingFree = new int[64];
    static int pendingCount;
    static int[] registered = new int[64];
    static int registeredCount;
    // Registered since the last sync; queries test them with fresh geometry.
    static int[] fresh = new int[64];
    static int freshCount;

    // The last sync: colliders taking part, by layer.
    static readonly int[][] layerIds = NewLayerLists();
    static readonly int[] layerCount = new int[32];
    static int layersPresent, layersMoving;
    static int[] synced = new int[64];
    static int syncedCount;
    static readonly LayerGrid?[] grids = new LayerGrid?[32];
    static int syncStamp;

    static Rigidbody2D[] bodies = new Rigidbody2D[64];
    static int bodyCount;
    // Per body: its object's transform, and a collider on that object carried by it (-1: none known), so the
    // walk over the bodies reads each shot's transform once and places its collider there and then.
    static Transform[] bodyXforms = new Transform[64];
    static int[] bodyCollider = new int[64];
    // Objects that ever held two bodies at once: their transform moves twice a step, so the walk leaves the
    // shapes to the sync while there is one (never lowered before a reset; a miss only costs speed).
    static int sharedBodyObjects;
    static int preparedFor = -1;
    // The walks' parent pose; cleared after each sync, so it keeps no destroyed tree alive.
    static ParentPose pose;

    static readonly List<Collider2D> scratchColliders = new();

    internal static int ContactCount { get; private set; }
    internal static int RegisteredCount => registeredCount;
    internal static int BodyCount => bodyCount;
    /// <summary>Test every pair instead of using the grid (the benchmark's reference).</summary>
    internal static bool BruteForce;
    /// <summary>
    /// The step's shortcuts (colliders placed in the body walk, crowds scanned instead of bucketed); tests turn them
    /// off to check that they change nothing.
    /// </summary>
    internal static bool Shortcuts = true;
    /// <summary>When set, every step appends the pair keys it detected (benchmark and tests).</summary>
    internal static List<long>? DetectedLog;

    static int[] NewMatrix() { var m = new int[32]; Array.Fill(m, -1); return m; }
    static int[][] NewLayerLists() { var l = new int[32][]; for (int i = 0; i < 32; i++) l[i] = new int[16]; return l; }

    // ---- registration ----

    internal static void Register(Collider2D c)
    {
        if (c.id >= 0 && c.generation == generation) return;
        int id = freeCount > 0 ? freeIds[--freeCount] : nextId++;
        EnsureSlots(id + 1);
        slots[id] = c;
        xforms[id] = c.SceneObject.Transform;
        slotCache[id] = new SlotCache { LastRot = float.NaN, PreparedAt = -1 };
        reported[id] = 0;
        c.id = id;
        c.generation = generation;
        registeredPos[id] = registeredCount;
        Push(ref registered, ref registeredCount, id);
        Push(ref fresh, ref freshCount, id);
        Attach(id, c);
    }

    static void Attach(int id, Collider2D c)
    {
        var body = FindBody(c.SceneObject);
        c.attachedBody = body;
        attachParent[id] = xforms[id].Parent;
        if (body != null && body.SceneObject == c.SceneObject) bodyCollider[body.index] = id;
    }

    internal static bool IsRegistered(Collider2D c) => c.id >= 0 && c.generation == generation;

    internal static void Unregister(Collider2D c)
    {
        if (c.id < 0 || c.generation != generation) { c.id = -1; return; }
        int id = c.id;
        c.id = -1;
        slots[id] = null;
        xforms[id] = null!; // read only for registered ids; clearing lets the transform be collected
        attachParent[id] = null;
        bodyOf[id] = null; // a stale body here would hold its whole tree (a pool of shots and its scene) after a destroy
        int p = registeredPos[id], last = registered[--registeredCount];
        registered[p] = last;
        registeredPos[last] = p;
        Push(ref pendingFree, ref pendingCount, id);
        if (reported[id] > 0) SendExitsFor(id, c);
    }

    static void ReleasePendingIds()
    {
        for (int i = 0; i < pendingCount; i++) Push(ref freeIds, ref freeCount, pendingFree[i]);
        pendingCount = 0;
    }

    static void Push(ref int[] a, ref int n, int v)
    {
        if (n == a.Length) Array.Resize(ref a, a.Length * 2);
        a[n++] = v;
    }

    static void EnsureSlots(int n)
    {
        if (n <= slots.Length) return;
        int cap = Math.Max(n, slots.Length * 2);
        Array.Resize(ref slots, cap); Array.Resize(ref xforms, cap); Array.Resize(ref shapes, cap);
        Array.Resize(ref slotCache, cap);
        Array.Resize(ref reported, cap); Array.Resize(ref flags, cap); Array.Resize(ref layerOf, cap);
        Array.Resize(ref bodyOf, cap); Array.Resize(ref registeredPos, cap); Array.Resize(ref attachParent, cap);
    }

    // ---- bodies ----

    internal static void AddBody(Rigidbody2D rb)
    {
        if (rb.index >= 0 && rb.generation == generation) return;
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodies.Length * 2);
            Array.Resize(ref bodyXforms, bodies.Length);
            Array.Resize(ref bodyCollider, bodies.Length);
        }
        var comps = rb.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody2D other && other != rb && other.index >= 0 && other.generation == generation) { sharedBodyObjects++; break; }
        rb.index = bodyCount;
        rb.generation = generation;
        bodies[bodyCount] = rb;
        bodyXforms[bodyCount] = rb.SceneObject.Transform;
        bodyCollider[bodyCount] = -1;
        bodyCount++;
        ReattachColliders(rb.SceneObject);
    }

    internal static void RemoveBody(Rigidbody2D rb)
    {
        if (rb.index < 0 || rb.generation != generation) { rb.index = -1; return; }
        var last = bodies[--bodyCount];
        bodies[rb.index] = last;
        bodyXforms[rb.index] = bodyXforms[bodyCount];
        bodyCollider[rb.index] = bodyCollider[bodyCount];
        last.index = rb.index;
        bodies[bodyCount] = null!; // slots from bodyCount on are never read
        bodyXforms[bodyCount] = null!;
        rb.index = -1;
        // A whole object going inactive keeps its colliders' body, so their exits still reach it;
        // a body removed from a live object hands its colliders to the next body up (or leaves them static).
        if (rb.SceneObject.ActiveInHierarchy) ReattachColliders(rb.SceneObject);
    }

    static void ReattachColliders(SceneObject root)
    {
        scratchColliders.Clear();
        root.GetComponentsInChildren(scratchColliders, includeInactive: true);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.id >= 0 && c.generation == generation) Attach(c.id, c);
        }
        scratchColliders.Clear();
    }

    static Rigidbody2D? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.index >= 0 && rb.generation == generation && !rb.destroyed) return rb;
        }
        return null;
    }

    // ---- the step ----

    static bool stepping;

    /// <summary>One physics step: move the bodies, find this step's contacts, then send enter/stay/exit.</summary>
    internal static void Step(float dt)
    {
        if (stepping) throw new InvalidOperationException("A physics step cannot run inside another.");
        stepping = true;
        try
        {
            Integrate(dt);
            ReleasePendingIds();
            Sync();
            Detect();
            Dispatch();
            FinishStep();
        }
        finally { stepping = false; pose = default; }
    }

    /// <summary>
    /// Moves the bodies, and while a body's transform is in hand also does the sync's work for the collider on its
    /// object: nothing later in the step moves that transform (no other body on the object or its root parent).
    /// </summary>
    const int PrefetchAhead = 16;

    /// <summary>Bodies from which the walk is shared with the worker threads (tests set it).</summary>
    internal static int ParallelMinBodies = DefaultParallelMinBodies;
    // Below about 20,000 bodies handing the chunks out and the slots read back from other cores cost more than they save.
    const int DefaultParallelMinBodies = 20000, ChunkSize = 1024;
    /// <summary>Steps that shared the walk since the last reset (tests).</summary>
    internal static int SharedWalks { get; private set; }

    static void Integrate(float dt)
    {
        int stamp = syncStamp + 1;
        bool prepare = sharedBodyObjects == 0 && Shortcuts;
        if (prepare && bodyCount >= ParallelMinBodies && WalkWorkers.Count > 0)
        {
            IntegrateShared(dt, stamp);
            preparedFor = stamp;
            return;
        }
        var walk = new BodyWalk(dt, stamp, prepare);
        for (int i = 0; i < bodyCount; i++)
        {
            if (i + PrefetchAhead < bodyCount) FetchAhead(i);
            walk.Move(i, ref pose);
        }
        preparedFor = prepare ? stamp : -1;
    }

    // The shared walk. The workers move the bodies whose move touches nothing another body's move reads: a body at
    // the root or under a root holding no body, that no body below it hangs from. Its transform is read by no other
    // move, and it writes only its own collider's slot. The main thread then moves the others in their order, so
    // each body computes exactly what the single walk computes. First the workers sort the bodies out (a body under
    // another body's transform is kept back), then the main thread also keeps back every body something kept back
    // hangs from, then the workers move the rest.
    static readonly Action<int> sortChunk = SortChunk, moveChunk = MoveChunk;
    static BodyWalk sharedWalk;
    static int[] held = new int[64];      // per chunk, from the chunk's first index: the bodies kept back
    static int[] heldCount = new int[1];
    static int[] heldAt = new int[64];    // per body: the stamp of the walk that keeps it back
    static int[] mainBodies = new int[64];

    static void IntegrateShared(float dt, int stamp)
    {
        SharedWalks++;
        int chunks = (bodyCount + ChunkSize - 1) / ChunkSize;
        if (held.Length < bodies.Length) { held = new int[bodies.Length]; heldAt = new int[bodies.Length]; }
        if (heldCount.Length < chunks) heldCount = new int[chunks * 2];
        sharedWalk = new BodyWalk(dt, stamp, prepare: true);
        WalkWorkers.Run(chunks, sortChunk);

        int n = 0;
        for (int c = 0; c < chunks; c++)
        {
            int start = c * ChunkSize, k = heldCount[c];
            for (int j = 0; j < k; j++)
            {
                int i = held[start + j];
                if (n == mainBodies.Length) Array.Resize(ref mainBodies, n * 2);
                mainBodies[n++] = i;
            }
        }
        int kept = n;
        for (int j = 0; j < kept; j++)
        {
            for (var a = bodyXforms[mainBodies[j]].Parent; a != null; a = a.Parent)
            {
                var comps = a.SceneObject.components;
                for (int q = 0; q < comps.Count; q++)
                {
                    if (comps[q] is not Rigidbody2D rb || rb.index < 0 || rb.generation != generation || heldAt[rb.index] == stamp) continue;
                    heldAt[rb.index] = stamp;
                    if (n == mainBodies.Length) Array.Resize(ref mainBodies, n * 2);
                    mainBodies[n++] = rb.index;
                }
            }
        }
        if (n > kept) Array.Sort(mainBodies, 0, n);

        WalkWorkers.Run(chunks, moveChunk);
        var walk = sharedWalk;
        for (int j = 0; j < n; j++) walk.Move(mainBodies[j], ref pose);
    }

    static void SortChunk(int c)
    {
        int stamp = sharedWalk.Stamp;
        int start = c * ChunkSize, end = Math.Min(start + ChunkSize, bodyCount), n = 0;
        Transform? freeParent = null;
        for (int i = start; i < end; i++)
        {
            if (i + PrefetchAhead < end) Prefetch.Object(bodyXforms[i + PrefetchAhead]);
            var parent = bodyXforms[i].Parent;
            if (parent == null || parent == freeParent) continue;
            if (parent.Parent == null && !HoldsBody(parent.SceneObject)) { freeParent = parent; continue; }
            heldAt[i] = stamp;
            held[start + n++] = i;
        }
        heldCount[c] = n;
    }

    static void MoveChunk(int c)
    {
        var walk = sharedWalk; // a copy per chunk: its parent check is its own
        var pp = default(ParentPose);
        int stamp = walk.Stamp;
        int start = c * ChunkSize, end = Math.Min(start + ChunkSize, bodyCount);
        for (int i = start; i < end; i++)
        {
            if (i + PrefetchAhead < end) FetchAhead(i);
            if (heldAt[i] != stamp) walk.Move(i, ref pp);
        }
    }

    static void FetchAhead(int i)
    {
        int j = i + PrefetchAhead;
        Prefetch.Object(bodies[j]);
        Prefetch.Object(bodyXforms[j]);
        int cj = bodyCollider[j];
        if (cj >= 0)
        {
            Prefetch.Object(slots[cj]);
            Prefetch.Element(shapes, cj);
            Prefetch.Element(slotCache, cj);
            Prefetch.Element(layerOf, cj);
            Prefetch.Element(flags, cj);
            Prefetch.Element(bodyOf, cj);
            Prefetch.Element(attachParent, cj);
        }
        // Its object (for the layer), through the body fetched on an earlier turn.
        Prefetch.Object(bodies[i + PrefetchAhead / 2].SceneObject);
    }

    /// <summary>One body's move, and its own collider placed where that is exact.</summary>
    struct BodyWalk
    {
        readonly float dt;
        public readonly int Stamp;
        readonly bool prepare;
        Transform? checkedParent;
        bool parentFree;

        public BodyWalk(float dt, int stamp, bool prepare)
        {
            this.dt = dt; Stamp = stamp; this.prepare = prepare;
            checkedParent = null; parentFree = false;
        }

        public void Move(int i, ref ParentPose pose)
        {
            var rb = bodies[i];
            if (!rb.Simulated || rb.BodyType == RigidbodyType2D.Static) { rb.hasMovePosition = rb.hasMoveRotation = false; return; }
            var t = bodyXforms[i];
            var parent = t.Parent;
            if (rb.hasMovePosition)
            {
                rb.hasMovePosition = false;
                t.Position2D = rb.movePosition;
            }
            else if (rb.Velocity.X != 0f || rb.Velocity.Y != 0f)
            {
                if (parent == null) { t.LocalPosition.X += rb.Velocity.X * dt; t.LocalPosition.Y += rb.Velocity.Y * dt; }
                else if (parent.Parent == null && Shortcuts)
                {
                    // Position2D += v * dt under a root parent, as the transform computes it.
                    var d = rb.Velocity * dt;
                    pose.Use(parent);
                    var w = pose.ToWorld(t.LocalPosition);
                    t.LocalPosition = pose.ToLocal(new Vector3(w.X + d.X, w.Y + d.Y, w.Z));
                }
                else t.Position2D += rb.Velocity * dt;
            }
            if (rb.hasMoveRotation)
            {
                rb.hasMoveRotation = false;
                t.Rotation = rb.moveRotation;
            }
            else if (rb.AngularVelocity != 0f) t.LocalRotation += rb.AngularVelocity * dt;

            if (!prepare) return;
            int id = bodyCollider[i];
            if (id < 0) return;
            var c = slots[id];
            if (c == null || c.attachedBody != rb || c.SceneObject != rb.SceneObject || attachParent[id] != parent) return;
            if (parent != null)
            {
                if (parent.Parent != null) return;
                if (parent != checkedParent) { checkedParent = parent; parentFree = !HoldsBody(parent.SceneObject); }
                if (!parentFree) return;
            }
            ComputeShapeCached(id, c, ref pose);
            slotCache[id].PreparedAt = Stamp;
            if (!shapes[id].IsFinite) return;
            layerOf[id] = c.SceneObject.Layer;
            flags[id] = (byte)((c.IsTrigger ? FlagTrigger : 0) | FlagMoving);
            bodyOf[id] = rb;
        }
    }

    static bool HoldsBody(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody2D rb && rb.index >= 0 && rb.generation == generation) return true;
        return false;
    }

    /// <summary>Reads every collider's shape, layer and body from the scene into the flat arrays and layer lists.</summary>
    internal static void Sync()
    {
        if (!stepping) ReleasePendingIds();
        syncStamp++;
        freshCount = 0;
        for (int l = 0; l < 32; l++) layerCount[l] = 0;
        layersPresent = layersMoving = 0;
        syncedCount = 0;
        if (synced.Length < registeredCount) synced = new int[Math.Max(registeredCount, synced.Length * 2)];
        bool prepared = preparedFor == syncStamp;
        preparedFor = -1;
        for (int r = 0; r < registeredCount; r++)
        {
            if (r + PrefetchAhead < registeredCount)
            {
                int ahead = registered[r + PrefetchAhead];
                Prefetch.Element(slotCache, ahead);
                Prefetch.Element(shapes, ahead);
                Prefetch.Element(layerOf, ahead);
            }
            int id = registered[r];
            int layer;
            bool moving;
            if (prepared && slotCache[id].PreparedAt == syncStamp)
            {
                // Read by the body walk just before.
                if (!shapes[id].IsFinite) continue;
                layer = layerOf[id];
                moving = true;
            }
            else
            {
                var c = slots[id]!; // a registered id always holds its collider
                if (xforms[id].Parent != attachParent[id] || (c.attachedBody != null && c.attachedBody.index < 0)) Attach(id, c);
                var body = c.attachedBody;
                moving = false;
                if (body != null)
                {
                    if (!body.Simulated) continue;
                    moving = body.BodyType != RigidbodyType2D.Static;
                }
                ComputeShapeCached(id, c, ref pose);
                if (!shapes[id].IsFinite) continue; // a NaN position must not poison the grid
                layer = c.SceneObject.Layer;
                layerOf[id] = layer;
                flags[id] = (byte)((c.IsTrigger ? FlagTrigger : 0) | (moving ? FlagMoving : 0));
                bodyOf[id] = body;
            }
            ref var list = ref layerIds[layer];
            ref int n = ref layerCount[layer];
            if (n == list.Length) Array.Resize(ref list, list.Length * 2);
            list[n++] = id;
            layersPresent |= 1 << layer;
            if (moving) layersMoving |= 1 << layer;
            synced[syncedCount++] = id;
        }
        pose = default;
    }

    static void FinishStep()
    {
        var det = detectSet;
        // Pairs whose colliders left during the callbacks have had their exits; drop them from the new set.
        for (int i = 0; i < det.OrderCount; i++)
        {
            long k = det.OrderAt(i);
            if (slots[Lo(k)] == null || slots[Hi(k)] == null) det.Remove(k);
        }
        detectSet = reportedSet;
        reportedSet = det;
        detectSet.Clear();
    }

    // ---- shapes ----

    static void ComputeShapeCached(int id, Collider2D c, ref ParentPose pp)
    {
        var t = xforms[id];
        GetPose(t, ref pp, out var pos, out float rot, out var scale);
        float cs, sn;
        ref var cache = ref slotCache[id];
        if (rot == cache.LastRot) { cs = cache.RotCos; sn = cache.RotSin; }
        else
        {
            if (rot == 0f) { cs = 1f; sn = 0f; } else (sn, cs) = MathF.SinCos(rot * Mathf.Deg2Rad);
            cache.LastRot = rot; cache.RotCos = cs; cache.RotSin = sn;
        }
        shapes[id] = BuildShape(c, pos, scale, cs, sn);
    }

    /// <summary>The collider's shape from its transform right now.</summary>
    internal static Shape2D ComputeShape(Collider2D c)
    {
        var pp = default(ParentPose);
        GetPose(c.SceneObject.Transform, ref pp, out var pos, out float rot, out var scale);
        float cs = 1f, sn = 0f;
        if (rot != 0f) (sn, cs) = MathF.SinCos(rot * Mathf.Deg2Rad);
        return BuildShape(c, pos, scale, cs, sn);
    }

    static void GetPose(Transform t, ref ParentPose pp, out Vector2 pos, out float rot, out Vector2 scale)
    {
        var parent = t.Parent;
        if (parent == null)
        {
            pos = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            rot = t.LocalRotation;
            scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        else if (parent.Parent == null && Shortcuts)
        {
            pp.Use(parent);
            var w = pp.ToWorld(t.LocalPosition);
            pos = new Vector2(w.X, w.Y);
            rot = pp.Rotation + t.LocalRotation;
            scale = pp.ScaleOf(t.LocalScale);
        }
        else
        {
            var p = t.Position;
            pos = new Vector2(p.X, p.Y);
            rot = t.Rotation;
            var s = t.LossyScale;
            scale = new Vector2(s.X, s.Y);
        }
    }

    static Shape2D BuildShape(Collider2D c, Vector2 pos, Vector2 scale, float cs, float sn)
    {
        var center = pos;
        var off = c.Offset;
        if (off.X != 0f || off.Y != 0f)
        {
            float ox = off.X * scale.X, oy = off.Y * scale.Y;
            center.X += ox * cs - oy * sn;
            center.Y += ox * sn + oy * cs;
        }
        if (c.Kind == ShapeKind.Box)
        {
            var size = ((BoxCollider2D)c).Size;
            return Shape2D.Box(center, new Vector2(size.X * scale.X * 0.5f, size.Y * scale.Y * 0.5f), cs, sn);
        }
        float r = ((CircleCollider2D)c).Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Shape2D.Circle(center, r);
    }

    // ---- layer matrix ----

    internal static void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a); CheckLayer(b);
        if (ignore) { LayerMeets[a] &= ~(1 << b); LayerMeets[b] &= ~(1 << a); }
        else { LayerMeets[a] |= 1 << b; LayerMeets[b] |= 1 << a; }
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    // ---- teardown ----

    internal static void Reset()
    {
        generation++;
        Array.Fill(LayerMeets, -1);
        Array.Clear(slots); Array.Clear(xforms); Array.Clear(bodyOf); Array.Clear(attachParent); Array.Clear(reported);
        nextId = freeCount = pendingCount = registeredCount = freshCount = syncedCount = 0;
        for (int l = 0; l < 32; l++) { layerCount[l] = 0; if (grids[l] is { } g) g.Stamp = g.PreparedStamp = -1; }
        layersPresent = layersMoving = 0;
        Array.Clear(bodies, 0, bodyCount);
        Array.Clear(bodyXforms, 0, bodyCount);
        bodyCount = 0;
        sharedBodyObjects = 0;
        preparedFor = -1;
        pose = default;
        reportedSet.Clear(); detectSet.Clear();
        ContactCount = 0;
        stepping = false;
        BruteForce = false;
        Shortcuts = true;
        ParallelMinBodies = DefaultParallelMinBodies;
        SharedWalks = 0;
        DetectedLog = null;
        ResetCollisionPool();
        scratchColliders.Clear();
        Physics2D.QueriesHitTriggers = true;
    }
}
