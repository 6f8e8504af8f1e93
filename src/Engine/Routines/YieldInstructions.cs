namespace Engine.Routines;

/// <summary>Something a routine can wait on; it resumes when KeepWaiting turns false.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
    /// <summary>Called when a routine starts waiting on it (times begin here).</summary>
    internal virtual void Begin() { }
}

/// <summary>Waits game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float seconds;
    double until;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    internal override void Begin() => until = Time.GameTimeDouble + seconds;
    public override bool KeepWaiting => Time.GameTimeDouble + 1e-9 < until;
}

/// <summary>Waits real seconds (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float seconds;
    double until;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    internal override void Begin() => until = Time.RealTimeDouble + seconds;
    public override bool KeepWaiting => Time.RealTimeDouble + 1e-9 < until;
}

/// <summary>Resumes after this frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    public override bool KeepWaiting => false;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
    public override bool KeepWaiting => false;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public override bool KeepWaiting => condition();
}
