using System.Globalization;

namespace Skyrift.Views;

/// <summary>
/// A short text made of numbers ("27", "3/10", "Lv. 4", "1:05", "×2") written in place. Bound to a text field, a HUD
/// value that changes every few frames costs no string: the field copies the characters into its own buffer.
/// </summary>
public sealed class CounterText
{
    readonly char[] chars = new char[32];
    int length;

    public CounterText(string initial = "") => Append(initial);

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    public CounterText Set(int n) { length = 0; return Append(n); }

    /// <summary>"a/b", or with another separator.</summary>
    public CounterText Set(int a, char separator, int b) { length = 0; Append(a); chars[length++] = separator; return Append(b); }

    public CounterText Set(string prefix, int n) { length = 0; Append(prefix); return Append(n); }

    /// <summary>Minutes and seconds: 75 → "1:15", 3605 → "60:05".</summary>
    public CounterText SetTime(int totalSeconds)
    {
        length = 0;
        Append(totalSeconds / 60);
        chars[length++] = ':';
        int s = totalSeconds % 60;
        if (s < 0) { chars[length++] = '-'; s = -s; }
        chars[length++] = (char)('0' + s / 10);
        chars[length++] = (char)('0' + s % 10);
        return this;
    }

    CounterText Append(int n)
    {
        // An int takes at most 11 characters and every text here stays short, so the buffer never fills.
        n.TryFormat(chars.AsSpan(length), out int written, default, CultureInfo.InvariantCulture);
        length += written;
        return this;
    }

    CounterText Append(string s)
    {
        s.AsSpan(0, Math.Min(s.Length, chars.Length - 12)).CopyTo(chars.AsSpan(length));
        length += Math.Min(s.Length, chars.Length - 12);
        return this;
    }

    public override string ToString() => new(chars, 0, length);
}
