using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Telemetry;

/// <summary>
/// Hands events to the analytics service once its dependency check has succeeded. Nothing is queued: events
/// before that, or after a failed check, are dropped.
/// </summary>
public sealed class AnalyticsProviderFirebase : Singleton<AnalyticsProviderFirebase>
{
    const int MaxParameters = 25;
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(10);

    readonly Dictionary<string, object> eventParameters = new(StringComparer.Ordinal);
    volatile bool available;
    TaskCompletionSource<bool> initializationTaskSource;

    /// <summary>The service behind the provider; desktop builds write events to a local file.</summary>
    public IAnalyticsService Service { get; set; } = new LocalAnalyticsService();

    /// <summary>How the boot waits; replaceable so tests move time instead of sleeping.</summary>
    public Func<int, Task> Delay { get; set; } = Task.Delay;

    /// <summary>Set once by the dependency check (possibly from a worker thread); read by the main thread.</summary>
    public bool IsAvailable => available;

    public void Initialize()
    {
        initializationTaskSource = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var source = initializationTaskSource;
        var service = Service;
        Task<AnalyticsDependencyStatus> check;
        try { check = service.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<AnalyticsDependencyStatus>(e); }

        void Report(Task<AnalyticsDependencyStatus> t)
        {
            #pragma warning disable RS0030 // the task has completed
            var status = t.IsCompletedSuccessfully ? t.Result : AnalyticsDependencyStatus.UnavailableOther;
            #pragma warning restore RS0030
            if (status == AnalyticsDependencyStatus.Available)
            {
                service.SetAnalyticsCollectionEnabled(true);
                service.SetSessionTimeoutDuration(SessionTimeout);
                available = true;
            }
            else
            {
                available = false;
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            }
            source.TrySetResult(available);
        }

        // A check that has already answered is read at once: a hop through the thread pool could land after the
        // boot's wait has run out (a headless frame is a few microseconds), and the launch's first events would be lost.
        if (check.IsCompleted) Report(check);
        else check.ContinueWith(Report, TaskScheduler.Default);
    }

    /// <summary>Completes when the service is ready or after the timeout, whichever is first; never fails.</summary>
    public Task WaitForAnalyticsAsync(int timeoutMilliseconds)
    {
        var source = initializationTaskSource;
        if (source == null) return Task.CompletedTask;
        Task delay;
        try { delay = Delay(timeoutMilliseconds); }
        catch (Exception) { delay = Task.CompletedTask; }
        return Task.WhenAny(source.Task, delay);
    }

    public void SetUserId(string userId)
    {
        if (available) Service.SetUserId(userId);
    }

    public void Send(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        if (!available) return;
        if (parameters == null)
        {
            Service.LogEvent(eventName);
            return;
        }
        eventParameters.Clear();
        foreach (var pair in parameters)
        {
            eventParameters[pair.Key] = pair.Value;
            // The service reads prices from its own standard parameter name.
            if (pair.Key == "currency_amount" && !parameters.ContainsKey("price")) eventParameters["price"] = pair.Value;
        }
        if (eventParameters.Count > MaxParameters)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Send Analytics Firebase. Too many parameters. count = {0}, max = {1}", eventParameters.Count, MaxParameters));

        var array = new AnalyticsParameter[eventParameters.Count];
        int i = 0;
        foreach (var pair in eventParameters) array[i++] = CreateFirebaseParameter(pair.Key, pair.Value);
        Service.LogEvent(eventName, array);
    }

    public static AnalyticsParameter CreateFirebaseParameter(string key, object value) => value switch
    {
        null => AnalyticsParameter.Of(key, ""),
        int i => AnalyticsParameter.Of(key, (long)i),
        long l => AnalyticsParameter.Of(key, l),
        double d => AnalyticsParameter.Of(key, d),
        float f => AnalyticsParameter.Of(key, (double)f),
        decimal m => AnalyticsParameter.Of(key, (double)m),
        _ => AnalyticsParameter.Of(key, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };
}
