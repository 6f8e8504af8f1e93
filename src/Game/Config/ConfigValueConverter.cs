using System.Diagnostics.CodeAnalysis;
using System.Globalization;

#nullable enable

namespace Skyrift.Config;

/// <summary>
/// Turns a setting's text into a typed value, always in the invariant culture. Floating types accept a point
/// only: with thousands separators allowed, "1,5" would quietly read as 15.
/// </summary>
public static class ConfigValueConverter
{
    const NumberStyles IntegerStyle = NumberStyles.Integer;
    const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>Null only for a missing text read as a string; any other missing value is a <see cref="FormatException"/>.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static T? Convert<T>(string? text) => (T?)Convert(text, typeof(T));

    [return: NotNullIfNotNull(nameof(text))]
    public static object? Convert(string? text, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (text == null) throw new FormatException("A configuration value is missing.");
        if (type == typeof(int)) return int.Parse(text, IntegerStyle, inv);
        if (type == typeof(long)) return long.Parse(text, IntegerStyle, inv);
        if (type == typeof(float)) return float.Parse(text, FloatStyle, inv);
        if (type == typeof(double)) return double.Parse(text, FloatStyle, inv);
        if (type == typeof(decimal)) return decimal.Parse(text, FloatStyle, inv);
        if (type == typeof(bool)) return bool.Parse(text.Trim());
        if (type == typeof(short)) return short.Parse(text, IntegerStyle, inv);
        if (type == typeof(byte)) return byte.Parse(text, IntegerStyle, inv);
        if (type == typeof(uint)) return uint.Parse(text, IntegerStyle, inv);
        if (type == typeof(ulong)) return ulong.Parse(text, IntegerStyle, inv);
        if (type.IsEnum) return Enum.Parse(type, text.Trim(), false);
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return Convert(text, nullable);
        return System.Convert.ChangeType(text, type, inv);
    }

    /// <summary>Converts an already typed number (a quotient, a property value) to the field's type.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static object? ConvertValue(object? value, Type type)
    {
        if (value == null || type.IsInstanceOfType(value)) return value;
        if (value is string s) return Convert(s, type);
        if (type.IsEnum) return Enum.ToObject(type, value);
        return System.Convert.ChangeType(value, Nullable.GetUnderlyingType(type) ?? type, CultureInfo.InvariantCulture);
    }
}
