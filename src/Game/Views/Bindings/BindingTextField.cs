using System.Globalization;
using Engine;
using Engine.UI;

namespace Skyrift.Views.Bindings;

/// <summary>Shows the value as the text of a text field; a colour value tints the text instead.</summary>
public class BindingTextField : BindingBase
{
    /// <summary>Taken from the same object at the first update when not set.</summary>
    public Text text;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        text ??= GetComponent<Text>();
        if (text == null) return;
        if (TryGetValue(out string s)) { text.Value = s ?? ""; return; }
        if (TryGetValue(out CounterText counter)) { if (counter == null) text.Value = ""; else text.SetText(counter.Span); return; }
        if (TryGetValue(out Color c)) { text.Color = c; return; }
        var value = GetValue();
        text.Value = value switch
        {
            null => "",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
    }
}
