using Engine.UI;

namespace Skyrift.Views.Bindings;

/// <summary>Makes a button interactable while the value resolves to true (or false, inverted).</summary>
public class BindingButtonInteractable : BindingBase
{
    public bool invertPropertyValue;
    /// <summary>Taken from the same object at the first update when not set.</summary>
    public Button button;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        button ??= GetComponent<Button>();
        if (button == null) return;
        bool b = GetValueResolveBoolean();
        button.Interactable = invertPropertyValue ? !b : b;
    }
}
