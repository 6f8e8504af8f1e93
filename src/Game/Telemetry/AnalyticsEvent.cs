namespace Skyrift.Telemetry;

/// <summary>An event name; any string converts to one.</summary>
public readonly struct AnalyticsEvent
{
    public string Name { get; }
    public AnalyticsEvent(string name) { Name = name; }
    public static implicit operator AnalyticsEvent(string name) => new AnalyticsEvent(name);
    public override string ToString() => Name;
}
