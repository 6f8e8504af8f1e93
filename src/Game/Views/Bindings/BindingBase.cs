using System.Collections;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Views.Bindings;

/// <summary>
/// Mirrors one bound value of a <see cref="BindingProvider"/> onto a UI element. <see cref="PropertyName"/> names the
/// provider's property; further segments after "/" walk properties of the value ("Perk/Name"), and a segment
/// "This" ends the walk on the value itself. The name is resolved once; paths with "/" are walked again at every
/// update because the objects along them may have been replaced.
/// </summary>
public abstract class BindingBase : Component
{
    public const string ThisSegment = "This";

    /// <summary>The provider whose property is bound (set when the blueprint is built).</summary>
    public BindingProvider Context;
    public string PropertyName;

    PropertyInfo boundValuePropertyInfo;
    IBoundValue boundValueContext;
    PropertyInfo finalValuePropertyInfo;
    object finalContext;
    string[] propertyNamesSplit;
    bool propertyNameContainsSlash;
    bool initialized;
    bool resolved;
    bool missingLogged;

    /// <summary>The bound value this binding observes, or null while unresolved.</summary>
    public IBoundValue BoundValue => boundValueContext;
    public bool IsResolved => resolved;

    protected override void Awake()
    {
        Initialize();
        UpdateValue();
    }

    protected override void OnDestroy()
    {
        boundValueContext?.RemoveObserver(this);
        boundValueContext = null;
        resolved = false;
    }

    /// <summary>Looks the property up and starts observing it; runs once, and a failure leaves the binding inert.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        var path = PropertyName ?? "";
        propertyNamesSplit = path.Split('/');
        propertyNameContainsSlash = propertyNamesSplit.Length > 1;
        try
        {
            if (Context == null) throw new InvalidOperationException("no context");
            boundValuePropertyInfo = FindProperty(Context.GetType(), propertyNamesSplit[0])
                ?? throw new MissingMemberException(Context.GetType().Name, propertyNamesSplit[0]);
            boundValueContext = boundValuePropertyInfo.GetValue(Context) as IBoundValue
                ?? throw new InvalidCastException("not a bound value");
        }
        catch (Exception)
        {
            boundValuePropertyInfo = null;
            boundValueContext = null;
            Log.Error("BindingBase failed to get property/value for " + ScenePath.Of(this));
            return;
        }
        boundValueContext.AddObserver(this);
        resolved = true;
        ResolveFinalProperty();
    }

    void ResolveFinalProperty()
    {
        finalContext = boundValueContext;
        finalValuePropertyInfo = boundValueContext.GetType().GetProperty("Value");
        for (int i = 1; i < propertyNamesSplit.Length; i++)
        {
            var segment = propertyNamesSplit[i];
            if (segment == ThisSegment) break;
            // An absent object along the way shows as an absent value.
            finalContext = finalContext == null ? null : finalValuePropertyInfo.GetValue(finalContext);
            var next = FindProperty(finalValuePropertyInfo.PropertyType, segment);
            if (next == null)
            {
                // Re-walked at every update, so said once; the binding shows an absent value.
                if (!missingLogged) Log.Error("BindingBase: Cannot find a property with name: '" + segment + "' in path " + PropertyName);
                missingLogged = true;
                finalContext = null;
                return;
            }
            finalValuePropertyInfo = next;
        }
    }

    /// <summary>The most derived public instance property of that name (a provider's bound value may hide a base member).</summary>
    static PropertyInfo FindProperty(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>The value as a boolean by the binding rules.</summary>
    public virtual bool GetValueResolveBoolean()
    {
        if (!resolved) return false;
        if (!propertyNameContainsSlash) return boundValueContext.ResolveBoolean();
        return ResolveBoolean(GetValue());
    }

    /// <summary>The displayed value; null when absent.</summary>
    public virtual object GetValue()
    {
        if (!resolved || finalContext == null) return null;
        if (!propertyNameContainsSlash) return boundValueContext.BoxedValue;
        return finalValuePropertyInfo.GetValue(finalContext);
    }

    /// <summary>The displayed value as a <typeparamref name="TV"/>, without boxing on a direct path.</summary>
    protected bool TryGetValue<TV>(out TV value)
    {
        if (resolved && !propertyNameContainsSlash) return boundValueContext.TryGetAs(out value);
        if (GetValue() is TV v) { value = v; return true; }
        value = default;
        return false;
    }

    /// <summary>True when the displayed value is absent.</summary>
    protected bool IsValueAbsent()
    {
        if (!resolved) return true;
        if (!propertyNameContainsSlash)
        {
            var t = boundValueContext.ValueType;
            if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false;
            return boundValueContext.BoxedValue == null;
        }
        return GetValue() == null;
    }

    /// <summary>Re-walks a "/" path; each kind then applies its rule. Does nothing on an unresolved binding.</summary>
    public virtual void UpdateValue()
    {
        if (resolved && propertyNameContainsSlash) ResolveFinalProperty();
    }

    /// <summary>Absent → false; bool → itself; int/long → above 0; string → not empty; collection → not empty; anything else → true.</summary>
    public static bool ResolveBoolean(object value) => value switch
    {
        null => false,
        bool b => b,
        int i => i > 0,
        long l => l > 0,
        string s => s.Length > 0,
        ICollection c => c.Count > 0,
        _ => true,
    };
}
