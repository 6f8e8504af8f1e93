using Engine.UI;

namespace Skyrift.Views.Bindings;

/// <summary>A float value becomes an image's fill amount; other values are ignored.</summary>
public class BindingProgressBar : BindingBase
{
    /// <summary>Taken from the same object at the first update when not set.</summary>
    public Image image;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        image ??= GetComponent<Image>();
        if (image == null) return;
        if (TryGetValue(out float f)) image.FillAmount = f;
    }
}
