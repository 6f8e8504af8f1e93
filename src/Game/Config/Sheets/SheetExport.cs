using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// Writes a store's tabs in the layout the import reads (the reverse of <see cref="SheetParser"/>): row 1 is a note
/// for the designer (column A's meaning, then each column's type), row 2 the headers, and every record a row marked
/// "x" in column A. "--export-sheets DIR" writes the built-in store this way, one CSV file per tab.
/// </summary>
public static class SheetExport
{
    public const string IncludeMark = "x";
    public const string IncludeNote = "x = import";

    /// <summary>The process exit code: 0 when every tab was written, 1 when the folder cannot be written.</summary>
    public static int Run(string dir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var tabs = ToTabs(ProtoDataLoader.ReadBuiltIn());
            var written = WriteFolder(dir, tabs);
            stdout.WriteLine($"Wrote {written.Count} tabs ({string.Join(", ", written)}) to {Path.GetFullPath(dir)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            stderr.WriteLine($"Could not write the sheets to '{dir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>Writes "Title.csv" per tab; returns the titles written.</summary>
    public static List<string> WriteFolder(string dir, IEnumerable<KeyValuePair<string, List<List<string>>>> tabs)
    {
        Directory.CreateDirectory(dir);
        var titles = new List<string>();
        foreach (var tab in tabs)
        {
            if (tab.Key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || tab.Key.StartsWith('.'))
                throw new ArgumentException($"The tab \"{tab.Key}\" cannot be a file name.");
            File.WriteAllText(Path.Combine(dir, tab.Key + ".csv"), SheetCsv.Write(tab.Value));
            titles.Add(tab.Key);
        }
        return titles;
    }

    /// <summary>Every tab of an object whose properties carry <see cref="SheetAttribute"/>, in property order.</summary>
    public static List<KeyValuePair<string, List<List<string>>>> ToTabs(object data)
    {
        var tabs = new List<KeyValuePair<string, List<List<string>>>>();
        foreach (var property in data.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var attribute = property.GetCustomAttribute<SheetAttribute>();
            if (attribute == null) continue;
            var value = property.GetValue(data);
            if (attribute.IsSingleInstance) tabs.Add(new(attribute.SheetName, SingleInstanceRows(property.PropertyType, value)));
            else if (SheetParser.IsListProperty(property)) tabs.Add(new(attribute.SheetName, TableRows(SheetParser.ListElementType(property.PropertyType)!, (IList?)value)));
        }
        return tabs;
    }

    static List<List<string>> SingleInstanceRows(Type type, object? value)
    {
        var rows = new List<List<string>> { new() { "property", "value" } };
        foreach (var p in Columns(type))
            rows.Add(new List<string> { p.Name, value == null ? "" : Cell(p.GetValue(value)) });
        return rows;
    }

    /// <summary>One column (or a run of columns) of a table, with how to read its cells from a record.</summary>
    sealed class Column
    {
        public required string Header;
        public required string TypeName;
        public required Func<object, string> Read;
    }

    static List<List<string>> TableRows(Type recordType, IList? records)
    {
        records ??= Array.Empty<object>();
        var columns = new List<Column>();
        foreach (var p in Columns(recordType)) AddColumns(columns, p, records);

        var note = new List<string> { IncludeNote };
        var header = new List<string> { "" };
        foreach (var c in columns) { note.Add(c.TypeName); header.Add(c.Header); }
        var rows = new List<List<string>> { note, header };
        foreach (var record in records)
        {
            var row = new List<string> { IncludeMark };
            foreach (var c in columns) row.Add(record == null ? "" : c.Read(record));
            rows.Add(row);
        }
        return rows;
    }

    static void AddColumns(List<Column> columns, PropertyInfo p, IList records)
    {
        var elementType = SheetParser.ListElementType(p.PropertyType);
        if (elementType != null && IsCellType(elementType))
        {
            // A simple list: one column per element, every one under the same header.
            int n = MaxCount(p, records);
            for (int i = 0; i < n; i++)
            {
                int index = i;
                columns.Add(new Column { Header = p.Name, TypeName = TypeName(elementType), Read = r => p.GetValue(r) is IList l && index < l.Count ? Cell(l[index]) : "" });
            }
            return;
        }
        if (elementType != null)
        {
            int n = MaxCount(p, records);
            var members = Columns(elementType).ToList();
            for (int i = 0; i < n; i++)
                foreach (var m in members)
                {
                    int index = i;
                    var member = m;
                    columns.Add(new Column
                    {
                        Header = $"{p.Name}[{i.ToString(CultureInfo.InvariantCulture)}].{m.Name}",
                        TypeName = TypeName(m.PropertyType),
                        Read = r => p.GetValue(r) is IList l && index < l.Count && l[index] != null ? Cell(member.GetValue(l[index])) : "",
                    });
                }
            return;
        }
        if (SheetParser.IsDictionaryProperty(p))
        {
            var keys = new List<object>();
            foreach (var r in records)
                if (r != null && p.GetValue(r) is IDictionary d)
                    foreach (var k in d.Keys) if (!keys.Contains(k)) keys.Add(k);
            var valueType = p.PropertyType.GetGenericArguments().Length == 2 ? p.PropertyType.GetGenericArguments()[1] : typeof(object);
            foreach (var key in keys)
            {
                var k = key;
                columns.Add(new Column { Header = $"{p.Name}[{Cell(k)}]", TypeName = TypeName(valueType), Read = r => p.GetValue(r) is IDictionary d && d.Contains(k) ? Cell(d[k]) : "" });
            }
            return;
        }
        columns.Add(new Column { Header = p.Name, TypeName = TypeName(p.PropertyType), Read = r => Cell(p.GetValue(r)) });
    }

    static int MaxCount(PropertyInfo p, IList records)
    {
        int n = 0;
        foreach (var r in records)
            if (r != null && p.GetValue(r) is IList l) n = Math.Max(n, l.Count);
        return n;
    }

    /// <summary>The properties a sheet can set: public, readable and writable, and part of the stored form.</summary>
    static IEnumerable<PropertyInfo> Columns(Type type)
    {
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
            if (p.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
            yield return p;
        }
    }

    static bool IsCellType(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        return u.IsPrimitive || u.IsEnum || u == typeof(string) || u == typeof(decimal);
    }

    static string TypeName(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(int)) return "int";
        if (u == typeof(long)) return "long";
        if (u == typeof(float)) return "float";
        if (u == typeof(double)) return "double";
        if (u == typeof(bool)) return "bool";
        if (u == typeof(string)) return "text";
        return u.Name;
    }

    /// <summary>A value as the import reads it back: invariant culture, enumerations by name, nothing as an empty cell.</summary>
    public static string Cell(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
