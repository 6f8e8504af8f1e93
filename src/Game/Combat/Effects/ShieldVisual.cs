using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Effects;

/// <summary>Shows an agent's shield as a bubble that is there while the shield holds and thins as it drains.</summary>
public class ShieldVisual : Component
{
    public Agent agent;
    public SpriteRenderer bubble;
    public float minAlpha = 0.35f;

    protected override void Awake()
    {
        bubble ??= GetComponent<SpriteRenderer>();
        agent ??= GetComponentInParent<Agent>();
    }

    protected override void LateUpdate()
    {
        if (bubble == null || agent == null) return;
        var v = agent.CurrentVitals;
        bool up = v.Shield > 0f && v.FullShield > 0f;
        bubble.Visible = up;
        if (!up) return;
        var c = bubble.Color;
        bubble.Color = new Color(c.R, c.G, c.B, minAlpha + (1f - minAlpha) * v.Shield / v.FullShield);
    }
}
