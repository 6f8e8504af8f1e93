using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;

namespace Skyrift.Content.Blueprints;

public static partial class CombatArt
{
    public const string Flamer = "skyrift_enemy_flamer";
    /// <summary>A soft, hot blob: the flame and spark particles, tinted by their colour over life.</summary>
    public const string FlameParticle = "skyrift_fx_flame_particle";
    /// <summary>The pilot light that swells before a stream.</summary>
    public const string NozzleGlow = "skyrift_fx_nozzle_glow";

    static void DefineParticleArt()
    {
        DefineFlashing(Flamer, 100, 108, DrawFlamer);
        SpriteFactory.Define(FlameParticle, 24, 24, c =>
        {
            c.Glow(c.Center, 11.5f, C(1f, 1f, 1f, 0.9f), 1.1f);
            c.Fill(Shape.Circle(c.Center, 4f), C(1f, 1f, 1f, 1f), softness: 2.5f);
        });
        SpriteFactory.Define(NozzleGlow, 48, 48, c =>
        {
            c.Glow(c.Center, 23f, C(1f, 0.55f, 0.15f, 0.85f), 1.4f);
            c.Fill(Shape.Circle(c.Center, 6f), C(1f, 0.95f, 0.7f, 1f), softness: 3f);
        });
    }

    // A squat tanker: a fuel drum on its back, the nozzle under its chin (enemies face down).
    static void DrawFlamer(SpriteCanvas c)
    {
        var dark = C(0.32f, 0.14f, 0.04f);
        var light = C(0.95f, 0.55f, 0.18f);
        var hull = Shape.MirroredPolygon(50, V(50, 10), V(38, 14), V(14, 40), V(6, 74), V(18, 98), V(38, 104), V(50, 100));
        c.FillOutlined(hull, Paint.Vertical(10, 104, dark, light), Ink, 3f);
        // The fuel drum, banded.
        c.FillOutlined(Shape.RoundedRect(V(50, 68), V(22, 22), 9f), Paint.Vertical(46, 90, C(0.55f, 0.12f, 0.06f), C(1f, 0.4f, 0.2f)), Ink, 2.5f);
        for (int i = -1; i <= 1; i++) c.Fill(Shape.Rectangle(V(50, 68 + i * 11), V(21, 1.6f)), C(0.25f, 0.05f, 0.03f, 0.8f));
        c.Fill(Shape.Triangle(V(42, 62), V(58, 62), V(50, 76)), C(1f, 0.85f, 0.2f));
        // The nozzle, hot at its mouth.
        c.FillOutlined(Shape.RoundedRect(V(50, 20), V(8, 12), 3f), Paint.Vertical(8, 32, C(0.3f, 0.3f, 0.34f), C(0.65f, 0.65f, 0.7f)), Ink, 2f);
        c.Glow(V(50, 9), 9f, C(1f, 0.6f, 0.15f, 0.8f), 1.4f);
        for (int s = -1; s <= 1; s += 2) Lamp(c, V(50 + s * 30, 44), 3.4f, C(1f, 0.6f, 0.15f));
    }
}
