using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Agents;

namespace Skyrift.Screens.Run;

/// <summary>A small canvas health bar over an agent, shown while it is hurt (and not while the boss bar shows).</summary>
public class CanvasHealthBar : Component
{
    public SceneObject healthBar;
    public Image fill;
    public bool isAlwaysVisible;

    Agent agent;

    protected override void Awake() => agent = GetComponent<Agent>() ?? GetComponentInParent<Agent>();

    protected override void Update()
    {
        if (agent == null || healthBar == null) return;
        var v = agent.CurrentVitals;
        if (!isAlwaysVisible && (v.Health >= v.FullHealth || BossHealthBar.IsShowing))
        {
            if (healthBar.ActiveSelf) healthBar.SetActive(false);
            return;
        }
        if (!healthBar.ActiveSelf) healthBar.SetActive(true);
        if (fill != null) fill.FillAmount = v.FullHealth > 0f ? v.Health / v.FullHealth : 0f;
    }
}
