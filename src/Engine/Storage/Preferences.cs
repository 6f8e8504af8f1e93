/*
 * Keeps typed settings in a dictionary that is filled from disk on first access and written back
 * as a whole by Flush. Getters and setters go through Values, which triggers Load; setters only
 * change memory and mark it dirty. Load and Flush share one line format, so a change to the
 * escaping or the type letters must be made on both sides. Nothing here takes a lock.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Key/value preferences kept in "prefs.txt" in the data folder. Each line is "type\tkey\tvalue" with the
/// key and value escaped; written atomically on Flush (and by the host when the app loses focus or quits).
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.txt";
    static Dictionary<string, object>? values;
    /// <summary>
    /// dirty means memory holds changes not yet written; writeFailing remembers that the current
    /// run of write failures has been logged.
    /// </summary>
    static bool dirty, writeFailing;

    static Dictionary<string, object> Values
    {
        get
        {
            if (values == null) Load();
            return values;
        }
    }

    public static string FilePath => DataFolder.Combine(FileName);

    public static int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <summary>
    /// An int entry is widened, so a stored 3 reads as 3f. GetInt does not convert the other way: a
    /// stored float gives its default.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;
    public static string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// The order matters in the setters: touching Values may run Load, which clears dirty, so the
    /// flag has to be set afterwards.
    /// </summary>
    public static void SetInt(string key, int value) { Values[key] = value; dirty = true; }
    public static void SetFloat(string key, float value) { Values[key] = value; dirty = true; }
    public static void SetString(string key, string? value) { Values[key] = value ?? ""; dirty = true; }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) { if (Values.Remove(key)) dirty = true; }
    public static void DeleteAll() { Values.Clear(); dirty = true; }

    /// <summary>Booleans stored as 1/0, read with a default when the key is absent.</summary>
    public static bool GetBool(string key, bool defaultValue) => HasKey(key) ? GetInt(key) != 0 : defaultValue;
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void Flush()
    {
        // With nothing changed the write is skipped, but a missing file is still created, even if
        // it ends up empty.
        if (!dirty && File.Exists(FilePath)) return;
        var sb = new StringBuilder();
        foreach (var kv in Values)
        {
            string type, text;
            switch (kv.Value)
            {
                case int i: type = "i"; text = i.ToString(CultureInfo.InvariantCulture); break;
                // "R" gives text that parses back to the same float, and the invariant culture
                // keeps the decimal point independent of the user's locale.
                case float f: type = "f"; text = f.ToString("R", CultureInfo.InvariantCulture); break;
                default: type = "s"; text = (string)kv.Value; break;
            }
            sb.Append(type).Append('\t').Append(Escape(kv.Key)).Append('\t').Append(Escape(text)).Append('\n');
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, sb.ToString());
            // Cleared only after the write succeeded, so changes that failed to save are tried
            // again on the next Flush.
            dirty = false;
            writeFailing = false;
        }
        catch (Exception e)
        {
            // Once per stretch of failures: a read-only folder fails every flush, and one line says it all.
            if (!writeFailing) Log.Error("Preferences: could not write " + FilePath + ": " + e.Message);
            writeFailing = true;
        }
    }

    [MemberNotNull(nameof(values))]
    static void Load()
    {
        // Assigned before any reading, so a missing or unreadable file still leaves a usable,
        // empty dictionary.
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        dirty = false;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
            {
                if (line.Length == 0) continue;
                var parts = line.Split('\t');
                // Escaped text contains no raw tab, so a well-formed line splits into exactly
                // three parts, even when the value is empty.
                if (parts.Length != 3) { Log.Warning("Preferences: skipped a malformed line in " + path); continue; }
                var key = Unescape(parts[1]);
                var text = Unescape(parts[2]);
                switch (parts[0])
                {
                    // A number that fails to parse falls through to the default case, leaving the
                    // key unset so getters return their default.
                    case "i" when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): values[key] = i; break;
                    case "f" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): values[key] = f; break;
                    case "s": values[key] = text; break;
                    default: Log.Warning("Preferences: skipped an unreadable value for '" + key + "'"); break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Preferences: could not read " + path + " (" + e.Message + "); starting with defaults, the file is left as it is");
        }
    }

    /// <summary>
    /// Backslashes are doubled first; done last, the "\t" written for a tab would become "\\t" and
    /// read back as a backslash and a t.
    /// </summary>
    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
    static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\' && i + 1 < s.Length)
            {
                // Consuming both characters in a single pass keeps "\\t" a backslash followed by
                // t, not a tab. A lone backslash at the end is kept.
                char n = s[++i];
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Forgets the in-memory copy (not the file), as a process restart would.</summary>
    internal static void Reset() { values = null; dirty = false; writeFailing = false; }
}
