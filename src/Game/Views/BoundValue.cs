using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Skyrift.Views.Bindings;

namespace Skyrift.Views;

/// <summary>What a binding needs of a bound value without knowing its type.</summary>
public interface IBoundValue
{
    Type ValueType { get; }
    /// <summary>The value as an object (boxes value types; bindings use the typed reads where they can).</summary>
    object BoxedValue { get; }
    void AddObserver(BindingBase binding);
    void RemoveObserver(BindingBase binding);
    /// <summary>The value read as a bool by the binding rules (absent false, numbers above 0, non-empty text and collections).</summary>
    bool ResolveBoolean();
    /// <summary>The value as a <typeparamref name="TV"/> when it is one.</summary>
    bool TryGetAs<TV>(out TV value);
}

/// <summary>
/// An observable value. Every set notifies the observing bindings in registration order, also when the value
/// did not change, so a screen can refresh its bindings by setting the same value again.
/// </summary>
public class BoundValue<T> : IBoundValue
{
    T backedValue;
    List<BindingBase> observers;

    public BoundValue() { }
    public BoundValue(T initial) { backedValue = initial; }

    public T Value
    {
        get => backedValue;
        set
        {
            backedValue = value;
            Notify();
        }
    }

    public int ObserverCount => observers?.Count ?? 0;

    public static implicit operator T(BoundValue<T> bound) => bound == null ? default : bound.backedValue;

    public Type ValueType => typeof(T);
    public object BoxedValue => backedValue;

    public void AddObserver(BindingBase binding)
    {
        if (binding == null) return;
        observers ??= new List<BindingBase>(4);
        observers.Add(binding);
    }

    public void RemoveObserver(BindingBase binding) => observers?.Remove(binding);

    /// <summary>Tells the bindings that the value changed in place (a <see cref="CounterText"/> written anew).</summary>
    public void NotifyChanged() => Notify();

    void Notify()
    {
        if (observers == null) return;
        // Counted each pass: a binding may remove itself while it updates.
        for (int i = 0; i < observers.Count; i++)
        {
            var b = observers[i];
            // A binding that never woke gets no destroy call; it is dropped here instead.
            if (b == null || b.IsDestroyed) { observers.RemoveAt(i--); continue; }
            try { b.UpdateValue(); }
            catch (Exception e) { Log.Exception(e, "BoundValue: a binding failed to update on " + ScenePath.Of(b)); }
        }
    }

    public bool ResolveBoolean()
    {
        // The type tests fold away per instantiation, so the common cases read without boxing.
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref backedValue);
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref backedValue) > 0;
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref backedValue) > 0;
        if (typeof(T) == typeof(string)) return !string.IsNullOrEmpty(Unsafe.As<T, string>(ref backedValue));
        return BindingBase.ResolveBoolean(backedValue);
    }

    public bool TryGetAs<TV>(out TV value)
    {
        if (this is BoundValue<TV> same) { value = same.backedValue; return true; }
        if (backedValue is TV v) { value = v; return true; }
        value = default;
        return false;
    }

    public override string ToString() => backedValue?.ToString() ?? "";
}
