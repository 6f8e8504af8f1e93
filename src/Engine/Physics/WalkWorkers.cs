using System.Runtime.ExceptionServices;

namespace Engine.Physics;

/// <summary>
/// A few background threads that share the chunks of one walk with the main thread. The threads are made once and
/// wait on a semaphore between walks; a walk hands out chunk numbers from one word that holds the chunk count and
/// the next chunk, so a thread that wakes late can only claim a chunk of the walk in progress (or none), and the
/// main thread takes chunks too, so it never waits on a thread the system has not scheduled yet, only on chunks
/// already under way. Nothing is allocated per walk. Only engine code runs here: no callbacks, no components.
/// </summary>
internal static class WalkWorkers
{
    static Thread[]? threads;
    static readonly SemaphoreSlim wake = new(0);
    // Low 32 bits: the next chunk to hand out; high 32 bits: the walk's chunk count.
    static long claims;
    static int done;
    static Action<int>? work;
    static Exception? failure;

    /// <summary>Worker threads besides the main thread (0 on a single core: walks then run on the main thread only).</summary>
    internal static int Count => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>Runs <paramref name="chunk"/> for 0 to <paramref name="chunks"/> - 1 across the workers and the calling thread, and returns when all are done.</summary>
    internal static void Run(int chunks, Action<int> chunk)
    {
        if (chunks <= 0) return;
        var ts = threads ??= Start();
        work = chunk;
        failure = null;
        Volatile.Write(ref done, 0);
        // Published last: from here on the chunks can be claimed.
        Interlocked.Exchange(ref claims, (long)chunks << 32);
        int helpers = Math.Min(ts.Length, chunks - 1);
        if (helpers > 0) wake.Release(helpers);
        Drain();
        var spin = new SpinWait();
        while (Volatile.Read(ref done) < chunks) spin.SpinOnce(sleep1Threshold: -1);
        work = null;
        if (failure is { } f) ExceptionDispatchInfo.Capture(f).Throw();
    }

    static Thread[] Start()
    {
        var ts = new Thread[Count];
        for (int i = 0; i < ts.Length; i++)
        {
            ts[i] = new Thread(Loop) { IsBackground = true, Name = "Physics walk " + (i + 1) };
            ts[i].Start();
        }
        return ts;
    }

    static void Loop()
    {
        while (true)
        {
            wake.Wait();
            Drain();
        }
    }

    static void Drain()
    {
        while (true)
        {
            long v = Volatile.Read(ref claims);
            int next = (int)v, count = (int)(v >> 32);
            if (next >= count) return;
            if (Interlocked.CompareExchange(ref claims, v + 1, v) != v) continue;
            try { work!(next); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            Interlocked.Increment(ref done);
        }
    }
}
