using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Screens.Run;

/// <summary>A small sprite health bar over an agent: the fill is scaled along x.</summary>
public class SpriteHealthBar : Component
{
    public SceneObject healthBar;
    public Transform fill;
    public bool isAlwaysVisible;
    /// <summary>Keeps the bar level at <see cref="worldOffset"/> from the agent however the agent turns.</summary>
    public bool keepUpright;
    public Vector3 worldOffset;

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
        if (fill == null) return;
        float ratio = Mathf.Clamp01(v.FullHealth > 0f ? v.Health / v.FullHealth : 0f);
        var s = fill.LocalScale;
        fill.LocalScale = new Vector3(ratio, s.Y, s.Z);
    }

    protected override void LateUpdate()
    {
        if (!keepUpright || healthBar == null || !healthBar.ActiveSelf) return;
        healthBar.Transform.Position = Transform.Position + worldOffset;
        healthBar.Transform.Rotation = 0f;
    }
}
