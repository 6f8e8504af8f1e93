using Engine.Rendering;
using Engine.UI;

namespace Skyrift.Views.Bindings;

/// <summary>A sprite value is shown on an image; an absent one hides the image when <see cref="hideIfNull"/>.</summary>
public class BindingSprite : BindingBase
{
    public bool hideIfNull;
    /// <summary>Taken from the same object at the first update when not set.</summary>
    public Image image;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        image ??= GetComponent<Image>();
        if (image == null) return;
        if (IsValueAbsent())
        {
            if (hideIfNull) image.Enabled = false;
            return;
        }
        if (TryGetValue(out Sprite sprite))
        {
            image.Enabled = true;
            image.Sprite = sprite;
        }
    }
}
