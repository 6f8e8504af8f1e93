/*
 * Appends analytics events to a local file, one write per event. The provider first runs the
 * dependency check, which tries the file on a worker thread, and enables collection only if that
 * succeeds; until then LogEvent returns without writing. LogEvent builds the whole line in memory
 * and then appends it under the gate, the lock that also guards the user id.
 */
using System.Text;
using Engine.Platform;
using Engine.Storage;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Telemetry;

/// <summary>
/// Stands in for the remote analytics service on desktop: each event becomes one JSON line
/// (name, parameters, UTC time) in "analytics.jsonl" in the data folder, so a developer can read what the
/// game reports. It is ready once it has checked that it can write there.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    readonly object gate = new();
    volatile bool collectionEnabled;
    string? userId; // while null, lines carry no user_id

    public TimeSpan SessionTimeout { get; private set; }
    public static string FilePath => DataFolder.Combine(FileName);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Read on the calling thread, so the worker below uses only the captured string.
        var folder = DataFolder.Path;
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                // Append mode creates a missing file and keeps earlier lines; opening and closing
                // it at once proves write access without adding a byte.
                using (new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
                return AnalyticsDependencyStatus.Available;
            }
            catch (Exception)
            {
                // The failure becomes a status rather than a faulted task, and the provider then
                // stays unavailable and drops events.
                return AnalyticsDependencyStatus.UnavailableOther;
            }
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;
    public void SetUserId(string? id) { lock (gate) userId = id; }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        if (!collectionEnabled) return;
        var sb = new StringBuilder(128);
        using (var writer = new JsonTextWriter(new StringWriter(sb)) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("name");
            writer.WriteValue(name);
            writer.WritePropertyName("parameters");
            writer.WriteStartObject();
            foreach (var p in parameters)
            {
                writer.WritePropertyName(p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Long: writer.WriteValue(p.LongValue); break;
                    case AnalyticsParameterKind.Double: writer.WriteValue(p.DoubleValue); break;
                    default: writer.WriteValue(p.StringValue); break;
                }
            }
            writer.WriteEndObject();
            writer.WritePropertyName("utc");
            writer.WriteValue(WallClock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            // The id is a top-level field beside "parameters", so it cannot clash with a parameter
            // named user_id.
            lock (gate)
            {
                if (userId != null)
                {
                    writer.WritePropertyName("user_id");
                    writer.WriteValue(userId);
                }
            }
            writer.WriteEndObject();
        }
        sb.Append('\n');
        // One append at a time keeps lines from different threads whole. A failed write costs that
        // event and logs a warning, but does not throw into the game code that sent it.
        lock (gate)
        {
            // Passing false leaves out the byte order mark, so a new file begins directly with
            // JSON.
            try { File.AppendAllText(FilePath, sb.ToString(), new UTF8Encoding(false)); }
            catch (Exception e) { Engine.Diagnostics.Log.Warning("LocalAnalyticsService: could not write " + FileName + " (" + e.Message + ")"); }
        }
    }
}
