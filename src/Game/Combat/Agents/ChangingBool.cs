/*
 * Compares each assignment with the stored value and raises the matching event only when they
 * differ; the constructor's initial value raises nothing.
 */
namespace Skyrift.Combat.Agents;

/// <summary>A bool that reports each real change of its value once.</summary>
public sealed class ChangingBool
{
    bool currentValue;

    public event Action OnChangeToTrue;
    public event Action OnChangeToFalse;

    public ChangingBool(bool initialValue = false) => currentValue = initialValue;

    public bool CurrentValue
    {
        get => currentValue;
        set
        {
            if (currentValue == value) return;
            // Stored before raising, so handlers read the new value.
            currentValue = value;
            if (value) OnChangeToTrue?.Invoke();
            else OnChangeToFalse?.Invoke();
        }
    }
}
