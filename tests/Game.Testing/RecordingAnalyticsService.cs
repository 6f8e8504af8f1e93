/*
 * Stands in for the analytics backend and keeps what it is told in memory. The code under test
 * awaits the dependency check, which stays pending until the test calls CompleteCheck. Events
 * accumulate in call order, while the user id and the other settings hold only their latest value.
 * Tests then look up an event with Single and a parameter with Value, both of which fail the test
 * when nothing matches.
 */
using Skyrift.Telemetry;

namespace Game.Testing;

/// <summary>An analytics service that records its calls; the test decides when its check completes.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// Continuations are queued rather than run inside CompleteCheck, so awaiting code does not
    /// execute on the test's call stack.
    /// </summary>
    readonly TaskCompletionSource<AnalyticsDependencyStatus> check = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();
    public string UserId { get; private set; }
    public bool CollectionEnabled { get; private set; }
    public TimeSpan SessionTimeout { get; private set; }

    /// <summary>
    /// The first status wins; later calls change nothing and do not throw.
    /// </summary>
    public void CompleteCheck(AnalyticsDependencyStatus status) => check.TrySetResult(status);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => check.Task;
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;
    public void SetUserId(string userId) => UserId = userId;
    /// <summary>
    /// Null parameters mark an event logged through this overload.
    /// </summary>
    public void LogEvent(string name) { lock (Events) Events.Add((name, null)); }
    public void LogEvent(string name, AnalyticsParameter[] parameters) { lock (Events) Events.Add((name, parameters)); }

    public (string Name, AnalyticsParameter[] Parameters) Single(string name)
    {
        // A duplicate fails as well as a missing event, so this also proves the event was logged
        // once.
        var found = Events.FindAll(e => e.Name == name);
        if (found.Count != 1) throw new Xunit.Sdk.XunitException($"expected one '{name}' event, got {found.Count}");
        return found[0];
    }

    public static object Value(AnalyticsParameter[] parameters, string name)
    {
        foreach (var p in parameters) if (p.Name == name) return p.Value;
        throw new Xunit.Sdk.XunitException($"no parameter '{name}'");
    }
}
