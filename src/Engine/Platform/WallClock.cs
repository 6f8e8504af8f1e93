namespace Engine.Platform;

/// <summary>UTC wall clock in Unix milliseconds. Tests replace the source to move time.</summary>
public static class WallClock
{
    static Func<long>? source;

    #pragma warning disable RS0030 // this is the wall clock everything else reads
    public static long UtcNowMs => source != null ? source() : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    #pragma warning restore RS0030
    public static DateTime UtcNow => DateTimeOffset.FromUnixTimeMilliseconds(UtcNowMs).UtcDateTime;

    public static void Replace(Func<long> nowMs) => source = nowMs;
    public static void Restore() => source = null;
}

/// <summary>A clock a test can set and advance by hand.</summary>
public sealed class ManualClock
{
    public long NowMs;
    public ManualClock(long startMs) { NowMs = startMs; }
    public void Advance(TimeSpan t) => NowMs += (long)t.TotalMilliseconds;
    public void Install() => WallClock.Replace(() => NowMs);
}
