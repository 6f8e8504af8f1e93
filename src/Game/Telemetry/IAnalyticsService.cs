namespace Skyrift.Telemetry;

public enum AnalyticsDependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>The outside analytics service as the provider uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes what it can of) the service's dependencies; may complete on any thread.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetSessionTimeoutDuration(TimeSpan timeout);
    void SetUserId(string userId);
    void LogEvent(string name);
    void LogEvent(string name, AnalyticsParameter[] parameters);
}
