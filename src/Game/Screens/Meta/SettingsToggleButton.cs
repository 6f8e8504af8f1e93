using Engine.UI;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>Opens and closes the settings panel (its bindings follow <see cref="IsOpen"/>).</summary>
public class SettingsToggleButton : BindingProvider
{
    public BoundValue<bool> IsOpen { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        var button = GetComponent<Button>();
        if (button != null) button.OnClick += OnClick;
    }

    public void OnClick() => IsOpen.Value = !IsOpen.Value;
}
