using System.Collections;
using System.Reflection;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>Where one column of a table tab goes in its record.</summary>
public sealed class HeaderPropertyInfo
{
    /// <summary>The record's property; for an indexed list column, the member of the list's element.</summary>
    public PropertyInfo? property;
    /// <summary>The record's list property of an indexed list column ("Rewards" in Rewards[0].Amount).</summary>
    public PropertyInfo? listProperty;
    public int listIndex;
    /// <summary>The key of a dictionary column, already of the dictionary's key type.</summary>
    public object? dictIndex;
    /// <summary>The element type of a simple-list column, the value type of a dictionary column.</summary>
    public Type? listPropertyArgumentType;
    public bool isSimpleListProperty;
    public bool isDictionaryProperty;

    /// <summary>The type a cell of this column converts to.</summary>
    public Type PropertyType
        => (isSimpleListProperty || isDictionaryProperty) && listPropertyArgumentType != null ? listPropertyArgumentType
            : property!.PropertyType;

    /// <summary>Stores a converted cell into the record.</summary>
    public void SetValue(object record, object? value)
    {
        if (listProperty != null)
        {
            var list = (IList)(listProperty.GetValue(record) ?? Create(listProperty, record));
            var elementType = SheetParser.ListElementType(listProperty.PropertyType)!;
            while (list.Count <= listIndex) list.Add(Activator.CreateInstance(elementType));
            // Read, set, write back: the same steps work for an element that is a struct.
            var element = list[listIndex];
            property!.SetValue(element, value);
            list[listIndex] = element;
            return;
        }
        if (isSimpleListProperty)
        {
            var list = (IList)(property!.GetValue(record) ?? Create(property, record));
            list.Add(value);
            return;
        }
        if (isDictionaryProperty)
        {
            var dict = (IDictionary)(property!.GetValue(record) ?? Create(property, record));
            dict[dictIndex!] = value;
            return;
        }
        property!.SetValue(record, value);
    }

    static object Create(PropertyInfo target, object record)
    {
        var created = Activator.CreateInstance(target.PropertyType)
            ?? throw new InvalidOperationException($"{target.PropertyType.Name} cannot be created for '{target.Name}'.");
        target.SetValue(record, created);
        return created;
    }
}
