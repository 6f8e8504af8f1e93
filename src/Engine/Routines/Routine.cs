/*
 * Drives an iterator step by step, keeping nested iterators on a stack. Advance runs the top one
 * until it yields a wait, which it records in slot, waitingOn and readyFrame. RoutineScheduler
 * reads these, with IsBlocked, to decide when to call Advance again. The end comes through Stop,
 * whether the iterators ran out, one threw, or a caller stopped it.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>A running iterator routine. Yield null (next frame), a YieldInstruction, a Task, another Routine or a nested IEnumerator.</summary>
public sealed class Routine : YieldInstruction
{
    public static readonly Routine Finished = new(null) { IsDone = true };

    internal readonly Component? Owner;
    readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal enum Slot { Frame, EndOfFrame, FixedStep }
    internal Slot slot;
    /// <summary>
    /// Earliest frame to resume on; it counts only in the Frame slot while waitingOn is null.
    /// </summary>
    internal int readyFrame;

    public bool IsDone { get; private set; }
    public override bool KeepWaiting => !IsDone;

    internal Routine(Component? owner) { Owner = owner; }

    internal void Push(IEnumerator e) => stack.Push(e);

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        waitingOn = null;
        // Only the owner's list is updated here; the scheduler drops routines that are done at the
        // end of its next Run.
        Owner?.routines?.Remove(this);
    }

    internal bool IsBlocked()
    {
        switch (waitingOn)
        {
            case null: return false;
            case Routine r: return !r.IsDone;
            case YieldInstruction y: return y.KeepWaiting;
            // A failed or cancelled task also counts as completed, so it unblocks the routine.
            case Task t: return !t.IsCompleted;
            default: return false;
        }
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            if (stack.Count == 0) { Stop(); return; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Owner?.GetType().Name} '{Owner?.SceneObject?.Name}' failed");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside
            // The parent iterator goes on within the same call, so finishing a nested one costs no
            // frame.
            if (!moved) { stack.Pop(); continue; }
            var y = top.Current;
            slot = Slot.Frame;
            switch (y)
            {
                case null: waitingOn = null; readyFrame = Time.FrameCount + 1; return;
                case IEnumerator nested: stack.Push(nested); continue;
                case WaitForEndOfFrame: waitingOn = null; slot = Slot.EndOfFrame; return;
                case WaitForFixedUpdate: waitingOn = null; slot = Slot.FixedStep; return;
                case YieldInstruction yi:
                    yi.Begin();
                    waitingOn = yi;
                    // A wait that is already over still takes a frame: WaitForSeconds(0) yielded
                    // on frame 10 resumes on frame 11. A finished Routine stays in waitingOn
                    // instead and passes at the next Frame run.
                    if (!yi.KeepWaiting && yi is not Routine) { waitingOn = null; readyFrame = Time.FrameCount + 1; }
                    return;
                case Task t: waitingOn = t; return;
                default: waitingOn = null; readyFrame = Time.FrameCount + 1; return;
            }
        }
    }
}
