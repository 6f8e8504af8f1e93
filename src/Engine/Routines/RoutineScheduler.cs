/*
 * Keeps started routines in one list and resumes them slot by slot. Start runs a routine at once
 * up to its first wait; Run then advances those parked in the given slot.
 */
using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>Steps all iterator routines in their frame slots.</summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> all = new();
    static readonly List<Routine> scratch = new();

    internal static Routine Start(Component owner, IEnumerator e)
    {
        var r = new Routine(owner);
        (owner.routines ??= new List<Routine>()).Add(r);
        r.Push(e);
        all.Add(r);
        r.Advance();
        return r;
    }

    internal static int Count => all.Count;

    /// <summary>Resumes routines waiting for the frame (or on a condition) in this frame's slot.</summary>
    internal static void Run(Routine.Slot slot)
    {
        scratch.Clear();
        // Iterating a copy lets a resumed routine start others, which join the main list and are
        // first considered in the next Run.
        scratch.AddRange(all);
        int frame = Time.FrameCount;
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            // A routine earlier in this pass may have stopped this one after the copy was taken.
            if (r.IsDone) continue;
            if (r.slot != slot) continue;
            if (slot == Routine.Slot.Frame)
            {
                if (r.waitingOn == null && r.readyFrame > frame) continue;
                if (r.IsBlocked()) continue;
            }
            r.waitingOn = null;
            r.Advance();
        }
        scratch.Clear();
        all.RemoveAll(static r => r.IsDone);
    }

    internal static void Reset()
    {
        // Stop does not touch this list, so the loop can call it while enumerating.
        foreach (var r in all) r.Stop();
        all.Clear();
    }
}
