using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Screens.Run;

/// <summary>
/// A small health bar over an agent, following the agent's vitals: shown while it is hurt (or always, if
/// set) and not while the boss bar shows. The kinds differ only in how they draw the fill.
/// </summary>
public abstract class AgentHealthBar : Component
{
    public SceneObject healthBar;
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
        ShowFill(Mathf.Clamp01(v.HealthFraction));
    }

    /// <summary>Draws the health left, from 0 to 1.</summary>
    protected abstract void ShowFill(float fraction);
}
