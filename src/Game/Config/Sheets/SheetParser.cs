/*
 * Builds a configuration object from the text cells of spreadsheet tabs by reflection. Configure
 * comes first: it creates the object and collects the properties that tabs can fill. ParseSheet
 * then runs once per tab, maps the header row to HeaderPropertyInfo entries and lets those store
 * each converted cell, or fills a single object from name and value rows. Headers that cannot be
 * mapped may end up in ValidationWarnings, but a cell that does not convert stops the import with
 * a SheetImportException. The caller takes DataObject after the last tab, since a failure can
 * leave it partly filled.
 */
using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// Fills an object from spreadsheet tabs: each list property with a <see cref="SheetAttribute"/> is one tab, row 2
/// names the record's properties, rows from 3 on marked "x" in column A are records. Tabs marked single-instance
/// hold one object, one "name, value" row per property.
/// </summary>
public sealed class SheetParser
{
    // Anchored, so a header with anything around the pattern is reported rather than quietly mapped.
    static readonly Regex listIndexer = new(@"^(\w+)\[(\d+)\]\.(\w+)$", RegexOptions.CultureInvariant);
    /// <summary>
    /// The key runs to the last bracket, which must end the header, so Rewards[0].Amount does not
    /// match here.
    /// </summary>
    static readonly Regex dictIndexer = new(@"^(\w+)\[(.+)\]$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Attributes compare by their field values, so two properties with the same tab name and flag
    /// share one entry and the later property takes it.
    /// </summary>
    readonly Dictionary<SheetAttribute, PropertyInfo> supportedSheets = new();

    /// <summary>The object being filled; a new instance of the configured type.</summary>
    public object? DataObject { get; private set; }
    public List<string> ValidationWarnings { get; private set; } = new();

    /// <summary>
    /// Starts over with a new object and a new warning list, so results taken from an earlier run
    /// stay intact. A null type is only logged and leaves the previous object and tabs in place.
    /// </summary>
    public void Configure(Type? type)
    {
        if (type == null)
        {
            Log.Error("SheetParser type is null. Something went wrong. Close the window and try again. Fingers crossed.");
            return;
        }
        ValidationWarnings = new List<string>();
        DataObject = Activator.CreateInstance(type);
        supportedSheets.Clear();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var attribute = property.GetCustomAttribute<SheetAttribute>();
            if (attribute == null) continue;
            // A property that is neither a list nor marked single-instance is left out, and its
            // tab then counts as unsupported.
            if (IsListProperty(property) || attribute.IsSingleInstance) supportedSheets[attribute] = property;
        }
    }

    public bool IsSupportedSheet(string? title) => Find(title) != null;

    /// <summary>The supported tab titles, in the configured type's property order.</summary>
    public IEnumerable<string> SupportedSheetNames
    {
        get { foreach (var a in supportedSheets.Keys) yield return a.SheetName; }
    }

    /// <summary>
    /// Titles must match exactly, case included. The nullable result tells "not found" from a pair,
    /// which is a struct and could not be null itself.
    /// </summary>
    KeyValuePair<SheetAttribute, PropertyInfo>? Find(string? title)
    {
        foreach (var pair in supportedSheets)
            if (string.Equals(pair.Key.SheetName, title, StringComparison.Ordinal)) return pair;
        return null;
    }

    /// <exception cref="SheetImportException">Too few rows, or a cell that does not convert (the message names the cell).</exception>
    public void ParseSheet(string title, IReadOnlyList<IReadOnlyList<string?>?>? values)
    {
        var found = Find(title);
        // A tab without a matching property, or a call before Configure, is passed over without an
        // error.
        if (found == null || DataObject == null) return;
        var (attribute, property) = (found.Value.Key, found.Value.Value);
        values ??= Array.Empty<IReadOnlyList<string?>?>();
        if (attribute.IsSingleInstance) { ParseSingleInstance(title, property, values); return; }

        // The note row and the header row are required; a tab with just these two gives an empty
        // list.
        if (values.Count < 2) throw new SheetImportException("Too few lines in sheet " + title);
        var list = (IList)(Activator.CreateInstance(property.PropertyType)
            ?? throw new SheetImportException($"SheetParser: the table of sheet {title} cannot be created."));
        // The new list replaces the old one before any row is read, so parsing a tab again does
        // not append to earlier records, but a failing cell leaves the list partly filled.
        property.SetValue(DataObject, list);
        var recordType = ListElementType(property.PropertyType)!;

        var header = values[1] ?? Array.Empty<string?>();
        var columns = new HeaderPropertyInfo?[header.Count];
        // Headers are mapped once, ahead of the records, so a bad one warns once and not per row;
        // a null entry skips its column. Column A is mapped too, so its header has to stay empty,
        // as SheetExport writes it, or the property would receive the "x" mark.
        for (int c = 0; c < header.Count; c++) columns[c] = MapHeader(title, recordType, header[c]);

        for (int r = 2; r < values.Count; r++)
        {
            var row = values[r];
            if (row == null || IsRowEmpty(row)) continue;
            var record = Activator.CreateInstance(recordType)!;
            list.Add(record);
            // Rows may be shorter than the header. Properties past the row's end keep what the
            // constructor gave them, whereas an empty cell inside the row stores zero or null.
            int width = Math.Min(row.Count, columns.Length);
            for (int c = 0; c < width; c++)
            {
                var column = columns[c];
                if (column == null) continue;
                // Cells go in from left to right, which sets the order of a simple list: three
                // Tags columns holding "a", "" and "c" give "a", null, "c".
                try { column.SetValue(record, GetValuefromString(column.PropertyType, row[c])); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new SheetImportException("Unable to parse sheet " + title + " cell " + Spreadsheet.GetA1Letter(c + 1)
                        + (r + 1).ToString(CultureInfo.InvariantCulture) + ": " + Reason(e), inner: e);
                }
            }
            // Structs are copied into the list, so the filled copy goes back in.
            if (recordType.IsValueType) list[list.Count - 1] = record;
        }
    }

    /// <summary>
    /// Row 1 is skipped as the header, column A holds the property name and column B the value;
    /// there is no "x" mark here.
    /// </summary>
    void ParseSingleInstance(string title, PropertyInfo property, IReadOnlyList<IReadOnlyList<string?>?> values)
    {
        var target = Activator.CreateInstance(property.PropertyType)
            ?? throw new SheetImportException($"SheetParser: the object of sheet {title} cannot be created.");
        for (int r = 1; r < values.Count; r++)
        {
            var row = values[r];
            string rowNumber = (r + 1).ToString(CultureInfo.InvariantCulture);
            if (row == null || row.Count < 2)
            {
                ValidationWarnings.Add(title + ": Value missing on row " + rowNumber);
                continue;
            }
            // An empty value keeps the constructor's default, unlike an empty cell in a table row.
            if (string.IsNullOrEmpty(row[1])) continue;
            var member = property.PropertyType.GetProperty(row[0] ?? "", BindingFlags.Public | BindingFlags.Instance);
            if (member == null || !member.CanWrite)
            {
                ValidationWarnings.Add(title + ": Header '" + row[0] + "' does not map into any property");
                continue;
            }
            try { member.SetValue(target, GetValuefromString(member.PropertyType, row[1])); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new SheetImportException("Unable to parse sheet " + title + " cell B" + rowNumber + ": " + Reason(e), inner: e);
            }
        }
        // Assigned only after the last row, so a failing cell leaves the property untouched; a
        // struct also needs this, as the values were set on a boxed copy.
        property.SetValue(DataObject, target);
    }

    /// <summary>
    /// Tries a plain property name, then a list member such as Rewards[0].Amount, then a dictionary
    /// key such as Prices[gold]. Null tells ParseSheet to skip the column.
    /// </summary>
    HeaderPropertyInfo? MapHeader(string title, Type recordType, string? header)
    {
        if (string.IsNullOrEmpty(header)) return null;
        var direct = recordType.GetProperty(header, BindingFlags.Public | BindingFlags.Instance);
        if (direct != null && direct.Name == header && direct.CanWrite)
        {
            // A list under its plain name takes one element per column, so the same header may
            // repeat.
            if (IsListProperty(direct))
                return new HeaderPropertyInfo { property = direct, isSimpleListProperty = true, listPropertyArgumentType = ListElementType(direct.PropertyType) };
            return new HeaderPropertyInfo { property = direct };
        }

        var indexed = listIndexer.Match(header);
        if (indexed.Success)
        {
            var listProperty = recordType.GetProperty(indexed.Groups[1].Value, BindingFlags.Public | BindingFlags.Instance);
            if (listProperty == null || !IsListProperty(listProperty)) return null;
            var member = ListElementType(listProperty.PropertyType)!.GetProperty(indexed.Groups[3].Value, BindingFlags.Public | BindingFlags.Instance);
            if (member == null || !member.CanWrite) return null;
            // The pattern admits digits of any length, so a number too large for an int ends here
            // and the column is skipped.
            if (!int.TryParse(indexed.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return null;
            return new HeaderPropertyInfo { property = member, listProperty = listProperty, listIndex = index };
        }

        var keyed = dictIndexer.Match(header);
        if (keyed.Success)
        {
            var dictProperty = recordType.GetProperty(keyed.Groups[1].Value, BindingFlags.Public | BindingFlags.Instance);
            if (dictProperty == null || !IsDictionaryProperty(dictProperty)) return null;
            var args = DictionaryArguments(dictProperty.PropertyType)!;
            object? key;
            // The key is converted once for the whole column. One that does not fit costs only
            // this column and a warning, while a bad cell ends the import.
            try { key = GetValuefromString(args[0], keyed.Groups[2].Value); }
            catch (Exception e) when (e is FormatException || e is OverflowException || e is ArgumentException || e is NotSupportedException)
            {
                ValidationWarnings.Add(title + ": Header '" + header + "' has a key that is not a " + args[0].Name);
                return null;
            }
            return new HeaderPropertyInfo { property = dictProperty, dictIndex = key, isDictionaryProperty = true, listPropertyArgumentType = args[1] };
        }

        ValidationWarnings.Add(title + ": Header '" + header + "' does not map into any property");
        return null;
    }

    /// <summary>True for a row with no cells, an empty first cell, or a first cell other than "x" or "X".</summary>
    public static bool IsRowEmpty(IReadOnlyList<string?> row)
        => row.Count == 0 || !(row[0] == "x" || row[0] == "X");

    /// <summary>The cell's value in the invariant culture; an empty cell is the type's zero value (null for reference types).</summary>
    public static object? GetValuefromString(Type type, string? input)
    {
        // Comes before the string case, so an empty cell gives a string property null, not "". A
        // nullable value type also gets null.
        if (string.IsNullOrEmpty(input)) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(string)) return input;
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying.IsPrimitive || underlying.IsEnum || underlying == typeof(decimal))
            return ConfigValueConverter.Convert(input, underlying);
        // Other types, such as TimeSpan, go through their type converter, with the invariant
        // culture so that the machine's settings do not change the result.
        var converter = TypeDescriptor.GetConverter(underlying);
        if (!converter.CanConvertFrom(typeof(string))) throw new NotSupportedException($"A cell cannot be read as {underlying.Name}.");
        return converter.ConvertFromString(null, CultureInfo.InvariantCulture, input);
    }

    /// <summary>
    /// SheetExport relies on this test as well, so changing what counts as a list alters both the
    /// tabs written and the tabs read.
    /// </summary>
    public static bool IsListProperty(PropertyInfo property) => ListElementType(property.PropertyType) != null;

    public static bool IsDictionaryProperty(PropertyInfo property) => DictionaryArguments(property.PropertyType) != null;

    /// <summary>The element type when <paramref name="type"/> implements a generic list interface, else null.</summary>
    public static Type? ListElementType(Type type)
    {
        // Arrays cannot grow, and strings are not lists of cells.
        if (type == typeof(string) || type.IsArray) return null;
        foreach (var i in Interfaces(type))
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Returns the key type at 0 and the value type at 1, or null when the type is no generic
    /// dictionary.
    /// </summary>
    static Type[]? DictionaryArguments(Type type)
    {
        foreach (var i in Interfaces(type))
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)) return i.GetGenericArguments();
        return null;
    }

    static IEnumerable<Type> Interfaces(Type type)
    {
        // GetInterfaces leaves out the type itself, so a property declared as IList<int> would not
        // be recognised without this.
        if (type.IsInterface) yield return type;
        foreach (var i in type.GetInterfaces()) yield return i;
    }

    /// <summary>
    /// Reflection wraps an exception thrown by a property setter; the inner message is the one that
    /// says what was wrong with the value.
    /// </summary>
    static string Reason(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
}
