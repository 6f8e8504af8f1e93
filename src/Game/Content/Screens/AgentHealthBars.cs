using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Content.Blueprints;
using Skyrift.Screens.Run;

namespace Skyrift.Content.Screens;

/// <summary>The small health bar drawn over a hurt agent, sized from its hit circle (or box).</summary>
public static class AgentHealthBars
{
    public const string BarSprite = "hud_agent_bar";
    const int SpriteWidth = 32, SpriteHeight = 8;

    internal static void Define()
    {
        if (SpriteFactory.Contains(BarSprite)) return;
        // Pivot at the left end, so scaling the fill along x empties it towards the left.
        SpriteFactory.Define(BarSprite, SpriteWidth, SpriteHeight,
            c => c.Fill(Shape.RoundedRect(c.Center, new Vector2(15.5f, 3.5f), 3.5f), Color.White), pivot: new Vector2(0f, 0.5f));
    }

    /// <summary>Adds the bar to an agent's blueprint root (its colliders are already there).</summary>
    public static SpriteHealthBar Add(SceneObject agentRoot)
    {
        Define();
        float size = 0.45f;
        if (agentRoot.GetComponent<CircleCollider2D>() is { } circle) size = circle.Radius;
        else if (agentRoot.GetComponent<BoxCollider2D>() is { } box) size = MathF.Max(box.Size.X, box.Size.Y) * 0.5f;
        float width = Math.Clamp(size * 2f, 0.6f, 2.4f);
        float units = SpriteWidth / SpriteFactory.DefaultPixelsPerUnit;

        var bar = new SceneObject("HealthBar", agentRoot.Transform);
        bar.Transform.LocalPosition = new Vector3(-width * 0.5f, size + 0.3f, 0f);
        var back = new SceneObject("Back", bar.Transform);
        back.Transform.LocalScale = new Vector3(width / units, 1.4f, 1f);
        Renderer(back, new Color(0.05f, 0.05f, 0.1f, 0.8f), 60);
        var fill = new SceneObject("Fill", bar.Transform);
        var shape = new SceneObject("Shape", fill.Transform);
        shape.Transform.LocalScale = new Vector3(width / units, 1f, 1f);
        Renderer(shape, new Color(1f, 0.35f, 0.3f, 1f), 61);

        var hb = agentRoot.AddComponent<SpriteHealthBar>();
        hb.healthBar = bar;
        hb.fill = fill.Transform;
        hb.keepUpright = true;
        hb.worldOffset = bar.Transform.LocalPosition;
        bar.SetActive(false);
        return hb;
    }

    static void Renderer(SceneObject o, Color color, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(BarSprite);
        r.Color = color;
        r.SortingLayer = CombatSorting.Enemies;
        r.SortingOrder = order;
    }
}
