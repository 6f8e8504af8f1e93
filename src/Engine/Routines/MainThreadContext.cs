using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>
/// The synchronisation context of the main thread: awaited tasks post their continuations here and
/// the host runs them once per frame. A failure in a continuation is logged, never swallowed.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();
    readonly int threadId = Environment.CurrentManagedThreadId;

    /// <summary>The context the running host installed; null between hosts.</summary>
    public static MainThreadContext? Installed { get; private set; }

    public static MainThreadContext Install()
    {
        var ctx = new MainThreadContext();
        SetSynchronizationContext(ctx);
        Installed = ctx;
        return ctx;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == threadId) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
            done.Wait();
            if (error != null) throw error;
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; continuations posted meanwhile wait for the next pump.</summary>
    public void Pump()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Exception(e, "Unhandled failure in an awaited task"); }
        }
    }

    public int PendingCount => queue.Count;

    internal static void Reset() => Installed = null;
}
