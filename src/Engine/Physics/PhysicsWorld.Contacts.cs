using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Physics;

internal static partial class PhysicsWorld
{
    enum ContactEvent : byte { Enter, Stay, Exit }

    static Collision2D?[] collisionPool = new Collision2D?[8];
    static int collisionDepth;
    // The pair whose enter is going out, and whether its second side has started hearing it.
    static long enteringKey;
    static bool enteringSecondSide;

    /// <summary>
    /// Sends this step's contacts. The reported set holds every pair that has had its enter and not yet its exit;
    /// a pair joins it just before its enter goes out, so a collider that leaves inside any callback sends exactly
    /// the exits still owed, and pairs of it not yet reached are dropped unsent.
    /// </summary>
    static void Dispatch()
    {
        var rep = reportedSet;
        var det = detectSet;
        for (int i = 0; i < rep.OrderCount; i++)
        {
            if (i + PrefetchAhead < rep.OrderCount)
            {
                long ahead = rep.OrderAt(i + PrefetchAhead);
                rep.PrefetchSlot(ahead);
                det.PrefetchSlot(ahead);
            }
            long k = rep.OrderAt(i);
            if (!rep.Contains(k) || det.Contains(k)) continue;
            rep.Remove(k);
            int lo = Lo(k), hi = Hi(k);
            reported[lo]--; reported[hi]--;
            var a = slots[lo]; var b = slots[hi];
            if (a != null && b != null) DispatchPair(ContactEvent.Exit, k, a, b, null);
        }
        for (int i = 0; i < det.OrderCount; i++)
        {
            if (i + PrefetchAhead < det.OrderCount)
            {
                long ahead = det.OrderAt(i + PrefetchAhead);
                rep.PrefetchSlot(ahead);
                Prefetch.Element(slots, Lo(ahead));
                Prefetch.Element(slots, Hi(ahead));
            }
            long k = det.OrderAt(i);
            int lo = Lo(k), hi = Hi(k);
            var a = slots[lo]; var b = slots[hi];
            if (a == null || b == null) continue; // one of them left during an earlier callback
            if (rep.Contains(k))
            {
                // Most pairs stay for many steps (every shot in the despawning field): skip those nobody listens to.
                bool trigger = (k & 1) != 0;
                if (HearsStay(a, trigger) || HearsStay(b, trigger)) DispatchPair(ContactEvent.Stay, k, a, b, null);
            }
            else
            {
                rep.Add(k);
                reported[lo]++; reported[hi]++;
                DispatchPair(ContactEvent.Enter, k, a, b, null);
            }
        }
    }

    /// <summary>Whether a stay of this collider reaches a component that overrides the stay callback.</summary>
    static bool HearsStay(Collider2D c, bool trigger)
    {
        if ((trigger ? SceneObject.AllTriggerStayListeners : SceneObject.AllCollisionStayListeners) == 0) return false;
        var so = c.SceneObject;
        if ((trigger ? so.triggerStayListeners : so.collisionStayListeners) > 0) return true;
        var body = c.attachedBody;
        if (body == null || body.SceneObject == so) return false;
        var bo = body.SceneObject;
        return (trigger ? bo.triggerStayListeners : bo.collisionStayListeners) > 0;
    }

    /// <summary>A collider is leaving: both sides get the exits of its reported pairs now.</summary>
    static void SendExitsFor(int id, Collider2D leaving)
    {
        var rep = reportedSet;
        // The slot's own chain, in the order of the reported set, as a walk over the whole set would find them.
        for (int i = rep.FirstOf(id); i >= 0 && reported[id] > 0; i = rep.NextOf(id, i))
        {
            long k = rep.OrderAt(i);
            int lo = Lo(k), hi = Hi(k);
            if (!rep.Remove(k)) continue;
            reported[lo]--; reported[hi]--;
            var other = slots[lo == id ? hi : lo];
            if (other == null) continue;
            // Leaving while the first side hears the enter: the second side never heard of the pair.
            bool firstSideOnly = k == enteringKey && !enteringSecondSide;
            if (lo == id) DispatchPair(ContactEvent.Exit, k, leaving, other, leaving, firstSideOnly);
            else DispatchPair(ContactEvent.Exit, k, other, leaving, leaving, firstSideOnly);
        }
    }

    static bool StillPaired(long k, Collider2D a, Collider2D b) => slots[Lo(k)] == a && slots[Hi(k)] == b;

    static void DispatchPair(ContactEvent ev, long k, Collider2D a, Collider2D b, Collider2D? leaving, bool firstSideOnly = false)
    {
        bool trigger = (k & 1) != 0;
        int lo = Lo(k), hi = Hi(k);
        if (ev == ContactEvent.Enter) { enteringKey = k; enteringSecondSide = false; }
        try
        {
            SendSide(ev, trigger, k, a, b, lo, hi, a, b, leaving);
            if (firstSideOnly || (ev != ContactEvent.Exit && !StillPaired(k, a, b))) return;
            if (ev == ContactEvent.Enter) enteringSecondSide = true;
            SendSide(ev, trigger, k, b, a, hi, lo, a, b, leaving);
        }
        finally
        {
            if (ev == ContactEvent.Enter) enteringKey = 0;
        }
    }

    static void SendSide(ContactEvent ev, bool trigger, long k, Collider2D self, Collider2D other, int selfId, int otherId,
        Collider2D a, Collider2D b, Collider2D? leaving)
    {
        var so = self.SceneObject;
        bool requireActive = self != leaving;
        Collision2D? col = null;
        if (!trigger)
        {
            col = AcquireCollision();
            col.Collider = other;
            col.OtherCollider = self;
            col.Rigidbody = other.attachedBody;
            col.OtherRigidbody = self.attachedBody;
            Shape2D.Contact(shapes[selfId], shapes[otherId], out var n, out var p);
            col.Normal = n;
            col.Point = p;
            col.RelativeVelocity = VelocityOf(other.attachedBody) - VelocityOf(self.attachedBody);
        }
        try
        {
            SendToObject(so, ev, k, other, col, requireActive, a, b);
            var body = self.attachedBody;
            if (body != null && body.SceneObject != so && !body.destroyed && (ev == ContactEvent.Exit || StillPaired(k, a, b)))
                SendToObject(body.SceneObject, ev, k, other, col, requireActive, a, b);
        }
        finally
        {
            if (col != null) ReleaseCollision();
        }
    }

    static Vector2 VelocityOf(Rigidbody2D? rb) => rb != null && rb.IsMoving ? rb.Velocity : Vector2.Zero;

    /// <summary>Every component of the object hears it; an object switched off mid-way hears no more. Triggers carry no collision.</summary>
    static void SendToObject(SceneObject so, ContactEvent ev, long k, Collider2D other, Collision2D? col,
        bool requireActive, Collider2D a, Collider2D b)
    {
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (requireActive && !so.ActiveInHierarchy) return;
            if (ev != ContactEvent.Exit && !StillPaired(k, a, b)) return;
            var c = comps[i];
            if (c.destroyed) continue;
            try
            {
                switch (ev)
                {
                    case ContactEvent.Enter:
                        if (col == null) c.InvokeOnTriggerEnter2D(other); else c.InvokeOnCollisionEnter2D(col);
                        break;
                    case ContactEvent.Stay:
                        if (col == null) c.InvokeOnTriggerStay2D(other); else c.InvokeOnCollisionStay2D(col);
                        break;
                    default:
                        if (col == null) c.InvokeOnTriggerExit2D(other); else c.InvokeOnCollisionExit2D(col);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name} contact callback on '{so.Name}'");
            }
        }
    }

    static Collision2D AcquireCollision()
    {
        if (collisionDepth == collisionPool.Length) Array.Resize(ref collisionPool, collisionPool.Length * 2);
        return collisionPool[collisionDepth++] ??= new Collision2D();
    }

    static void ReleaseCollision() => collisionPool[--collisionDepth]!.Clear(); // AcquireCollision filled this slot

    static void ResetCollisionPool()
    {
        for (int i = 0; i < collisionDepth; i++) collisionPool[i]?.Clear();
        collisionDepth = 0;
        enteringKey = 0;
        enteringSecondSide = false;
    }
}
