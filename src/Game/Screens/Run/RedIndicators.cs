using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Screens.Run;

/// <summary>The red vignette of a damaged ship: its alpha follows a curve of the health left.</summary>
public class RedIndicators : Component
{
    public CanvasGroup canvasGroup;
    public Curve alphaCurveByHealth = Curve.Linear(0f, 1f);

    protected override void Update()
    {
        if (canvasGroup == null) return;
        var level = Level.Instance;
        var ship = level == null ? null : level.Player;
        if (ship == null || alphaCurveByHealth == null) { canvasGroup.Alpha = 0f; return; }
        var v = ship.CurrentVitals;
        float ratio = v.FullHealth > 0f ? v.Health / v.FullHealth : 0f;
        canvasGroup.Alpha = Mathf.Clamp01(alphaCurveByHealth.Evaluate(ratio));
    }
}
