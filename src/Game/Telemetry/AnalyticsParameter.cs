/*
 * Carries one event value from AnalyticsProviderFirebase.CreateFirebaseParameter to
 * IAnalyticsService.LogEvent; each Of overload fills the field that matches its kind, and readers
 * go by Kind to choose which one to read.
 */
namespace Skyrift.Telemetry;

public enum AnalyticsParameterKind { String, Long, Double }

/// <summary>One event parameter in the service's three value types.</summary>
public readonly struct AnalyticsParameter
{
    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public string StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    AnalyticsParameter(string name, AnalyticsParameterKind kind, string s, long l, double d)
    {
        Name = name; Kind = kind; StringValue = s; LongValue = l; DoubleValue = d;
    }

    /// <summary>
    /// A null string is stored as "", so a String parameter made here never holds null.
    /// </summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.String, value ?? "", 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Long, null, value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Double, null, 0, value);

    /// <summary>
    /// Boxes the number for Long and Double; a default struct has kind String and yields null.
    /// </summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.Long => LongValue,
        AnalyticsParameterKind.Double => DoubleValue,
        _ => StringValue,
    };
}
