using System.Numerics;
using Engine.Scenes;

namespace Skyrift.Screens.Run;

/// <summary>An agent's small health bar made of sprites: the fill is scaled along x.</summary>
public class SpriteHealthBar : AgentHealthBar
{
    public Transform fill;
    /// <summary>Keeps the bar level at <see cref="worldOffset"/> from the agent however the agent turns.</summary>
    public bool keepUpright;
    public Vector3 worldOffset;

    protected override void ShowFill(float fraction)
    {
        if (fill == null) return;
        var s = fill.LocalScale;
        fill.LocalScale = new Vector3(fraction, s.Y, s.Z);
    }

    protected override void LateUpdate()
    {
        if (!keepUpright || healthBar == null || !healthBar.ActiveSelf) return;
        healthBar.Transform.Position = Transform.Position + worldOffset;
        healthBar.Transform.Rotation = 0f;
    }
}
