/*
 * Wraps one reflected member so the menu can read, write and describe it without caring which kind
 * it is; each constructor sets one of the two references, and the other stays null.
 */
using System.Reflection;

namespace Skyrift.DevTools;

/// <summary>A static field or a static property, read and written the same way.</summary>
public sealed class FieldOrPropertyInfo
{
    public FieldInfo Field { get; }
    public PropertyInfo Property { get; }

    public FieldOrPropertyInfo(FieldInfo field) { Field = field ?? throw new ArgumentNullException(nameof(field)); }
    public FieldOrPropertyInfo(PropertyInfo property) { Property = property ?? throw new ArgumentNullException(nameof(property)); }

    public Type DeclaringType => Property != null ? Property.DeclaringType : Field.DeclaringType;
    public Type MemberType => Property != null ? Property.PropertyType : Field.FieldType;
    public string Name => Property != null ? Property.Name : Field.Name;

    /// <summary>
    /// Pass null as the object for static members. Exceptions from a property accessor arrive
    /// wrapped in TargetInvocationException.
    /// </summary>
    public object GetValue(object obj) => Property != null ? Property.GetValue(obj) : Field.GetValue(obj);

    public void SetValue(object obj, object value)
    {
        if (Property != null) Property.SetValue(obj, value);
        else Field.SetValue(obj, value);
    }
}
