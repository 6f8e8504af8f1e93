/*
 * Turns frame counts, delays and conditions into tasks that async code can await. Each factory
 * method adds a waiter to one static list, and Tick completes those that are due. The list has no
 * lock, so waits must be created on the thread that runs Tick. Forget is separate: it only watches
 * a task and logs its failure.
 */
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>Task forms of the frame waits, completed by the host on the main thread.</summary>
public static class Await
{
    struct Waiter
    {
        public TaskCompletionSource<bool> Tcs;
        public double Until;
        public bool RealTime;
        /// <summary>
        /// Minus one means the wait does not count frames, so Tick goes by Condition or Until
        /// instead.
        /// </summary>
        public int Frame;
        public Func<bool>? Condition;
    }

    static readonly List<Waiter> waiters = new();

    public static Task NextFrame() => Add(new Waiter { Frame = Time.FrameCount + 1 });
    public static Task Frames(int n) => Add(new Waiter { Frame = Time.FrameCount + Math.Max(1, n) });
    public static Task Seconds(float s) => Add(new Waiter { Until = Time.GameTimeDouble + s, Frame = -1 });
    public static Task SecondsRealtime(float s) => Add(new Waiter { Until = Time.RealTimeDouble + s, RealTime = true, Frame = -1 });
    /// <summary>
    /// A condition that already holds gives a completed task with no wait; one that throws here
    /// throws to the caller, whereas in Tick it faults the task.
    /// </summary>
    public static Task Until(Func<bool> condition) => condition() ? Task.CompletedTask : Add(new Waiter { Condition = condition, Frame = -1 });

    static Task Add(Waiter w)
    {
        w.Tcs = new TaskCompletionSource<bool>(TaskCreationOptions.None);
        waiters.Add(w);
        return w.Tcs.Task;
    }

    /// <summary>Completes every wait that is due. Called once per frame by the host.</summary>
    internal static void Tick()
    {
        // Walking backwards means a removal shifts only entries already visited. Completing a task
        // can run its continuation inline, so the waiter is removed first, and waits added by that
        // continuation are left for the next Tick.
        for (int i = waiters.Count - 1; i >= 0; i--)
        {
            var w = waiters[i];
            bool due;
            try
            {
                due = w.Condition != null ? w.Condition()
                    : w.Frame >= 0 ? Time.FrameCount >= w.Frame
                    : (w.RealTime ? Time.RealTimeDouble : Time.GameTimeDouble) + 1e-9 >= w.Until;
            }
            catch (Exception e) { waiters.RemoveAt(i); w.Tcs.TrySetException(e); continue; }
            if (!due) continue;
            waiters.RemoveAt(i);
            w.Tcs.TrySetResult(true);
        }
    }

    /// <summary>Lets a task run without awaiting it; a failure is logged with its stack.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted) { Report(task, context); return; }
        task.ContinueWith(t => Report(t, context), TaskContinuationOptions.ExecuteSynchronously);
    }

    static void Report(Task t, string? context)
    {
        if (t.IsFaulted && t.Exception != null)
            foreach (var e in t.Exception.InnerExceptions) Log.Exception(e, context ?? "Unhandled failure in a task");
    }

    internal static void Reset()
    {
        foreach (var w in waiters) w.Tcs.TrySetCanceled();
        waiters.Clear();
    }
}
