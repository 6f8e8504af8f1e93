using Engine.UI;

namespace Skyrift.Screens.Run;

/// <summary>An agent's small health bar on a canvas: the fill is a filled image.</summary>
public class CanvasHealthBar : AgentHealthBar
{
    public Image fill;

    protected override void ShowFill(float fraction)
    {
        if (fill != null) fill.FillAmount = fraction;
    }
}
