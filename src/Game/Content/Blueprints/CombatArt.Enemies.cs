/*
 * Paints the regular enemies, and supplies Lamp, the small glowing light that the boss and flamer
 * art use too. DefineEnemies, called from DefineAll, sends each name, canvas size and draw method
 * through DefineFlashing. Every draw method layers opaque outlined shapes first to last, usually
 * hull, then plating, then lights and canopy, so reordering calls changes what is visible.
 * Positions are absolute for the canvas size given in DefineEnemies, and loops over s = -1 and 1
 * place paired details either side of the centre line.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Art;

namespace Skyrift.Content.Blueprints;

public static partial class CombatArt
{
    public const string Dart = "skyrift_enemy_dart";
    public const string Weaver = "skyrift_enemy_weaver";
    public const string Gunship = "skyrift_enemy_gunship";
    public const string GunshipTurret = "skyrift_enemy_gunship_turret";
    public const string Spreader = "skyrift_enemy_spreader";
    public const string SpreaderCore = "skyrift_enemy_spreader_core";
    public const string Kamikaze = "skyrift_enemy_kamikaze";
    public const string Tank = "skyrift_enemy_tank";
    public const string Sniper = "skyrift_enemy_sniper";
    public const string Lancer = "skyrift_enemy_lancer";

    // Enemies face down: noses at the bottom of their canvases, lit from above.
    static void DefineEnemies()
    {
        DefineFlashing(Dart, 80, 96, DrawDart);
        DefineFlashing(Weaver, 108, 84, DrawWeaver);
        DefineFlashing(Gunship, 124, 116, DrawGunship);
        // The pivot works out at (0.5 × 40, 0.68 × 60) = (20, 40.8), the centre of the dome drawn
        // at (20, 41), so rotation swings the barrel around the dome.
        DefineFlashing(GunshipTurret, 40, 60, DrawGunshipTurret, pivot: new Vector2(0.5f, 0.68f));
        DefineFlashing(Spreader, 116, 116, DrawSpreader);
        DefineFlashing(SpreaderCore, 44, 44, DrawSpreaderCore);
        DefineFlashing(Kamikaze, 84, 84, DrawKamikaze);
        DefineFlashing(Tank, 128, 120, DrawTank);
        DefineFlashing(Sniper, 84, 128, DrawSniper);
        DefineFlashing(Lancer, 112, 100, DrawLancer);
    }

    static void Lamp(SpriteCanvas c, Vector2 p, float r, Color color)
    {
        // Everything scales with r, so one number sizes the whole lamp. For r = 5 the halo reaches
        // 13 units and the white highlight has radius 1.75, shifted 1.5 left and 1.5 up, which
        // keeps it inside the disc. The halo comes first so that the disc stays crisp; leave room
        // for 2.6 × r when placing a lamp near a canvas edge.
        c.Glow(p, r * 2.6f, color.WithAlpha(0.55f), 1.6f);
        c.Fill(Shape.Circle(p, r), color);
        c.Fill(Shape.Circle(p + V(-r * 0.3f, r * 0.3f), r * 0.35f), C(1f, 1f, 1f, 0.8f));
    }

    static void DrawDart(SpriteCanvas c)
    {
        var dark = C(0.35f, 0.05f, 0.08f);
        var light = C(0.95f, 0.35f, 0.25f);
        var hull = Shape.MirroredPolygon(40, V(40, 3), V(33, 26), V(8, 66), V(10, 82), V(27, 72), V(32, 92), V(40, 86));
        c.FillOutlined(hull, Paint.Vertical(3, 92, dark, light), Ink, 2.5f);
        var spine = Shape.MirroredPolygon(40, V(40, 12), V(36, 30), V(35, 78), V(40, 82));
        c.Fill(spine, Paint.Vertical(12, 82, C(0.6f, 0.12f, 0.12f), C(1f, 0.6f, 0.45f)));
        for (int s = -1; s <= 1; s += 2)
            c.Fill(Shape.Capsule(V(40 + s * 12, 56), V(40 + s * 24, 68), 2f), C(1f, 0.75f, 0.2f));
        // Gradient bounds are canvas heights and not relative to the shape: centre 38 with radius
        // 9 gives 29 to 47. Moving a shape without its bounds shifts its shading.
        c.FillOutlined(Shape.Ellipse(V(40, 38), V(5, 9)), Paint.Vertical(29, 47, C(1f, 0.8f, 0.2f), C(1f, 1f, 0.7f)), Ink, 1.5f);
    }

    static void DrawWeaver(SpriteCanvas c)
    {
        var dark = C(0.22f, 0.06f, 0.32f);
        var light = C(0.7f, 0.35f, 0.95f);
        var wings = Shape.MirroredPolygon(54, V(54, 6), V(44, 18), V(6, 30), V(2, 58), V(18, 50), V(30, 74), V(44, 60), V(54, 78));
        c.FillOutlined(wings, Paint.Vertical(6, 78, dark, light), Ink, 2.5f);
        c.FillOutlined(Shape.Ellipse(V(54, 40), V(13, 26)), Paint.Vertical(14, 66, C(0.35f, 0.12f, 0.45f), C(0.85f, 0.6f, 1f)), Ink, 2f);
        for (int s = -1; s <= 1; s += 2)
        {
            // The stripes start 16 units from the axis, just clear of the fuselage, which is 13
            // units wide on each side.
            c.Fill(Shape.Capsule(V(54 + s * 16, 30), V(54 + s * 42, 36), 2.2f), C(0.95f, 0.5f, 1f, 0.9f));
            Lamp(c, V(54 + s * 44, 40), 3.2f, C(1f, 0.4f, 0.9f));
        }
        c.FillOutlined(Shape.Ellipse(V(54, 28), V(5, 8)), C(0.3f, 1f, 0.8f), Ink, 1.5f);
    }

    static void DrawGunship(SpriteCanvas c)
    {
        var dark = C(0.2f, 0.24f, 0.2f);
        var light = C(0.62f, 0.7f, 0.5f);
        var hull = Shape.MirroredPolygon(62, V(62, 6), V(40, 14), V(10, 44), V(6, 84), V(22, 108), V(48, 112), V(62, 104));
        c.FillOutlined(hull, Paint.Vertical(6, 112, dark, light), Ink, 3f);
        for (int s = -1; s <= 1; s += 2)
        {
            // The second vector holds half sizes: 64 ± 26 gives the 38 to 90 used by the gradient
            // below, and the plate is 20 wide.
            var plate = Shape.RoundedRect(V(62 + s * 38, 64), V(10, 26), 4f);
            c.FillOutlined(plate, Paint.Vertical(38, 90, C(0.25f, 0.3f, 0.22f), C(0.5f, 0.58f, 0.4f)), Ink, 2f);
            Lamp(c, V(62 + s * 38, 96), 3f, C(1f, 0.7f, 0.2f));
        }
        // This is only a round socket; the gun is the separate GunshipTurret sprite. The socket's
        // radius of 22 exceeds the turret dome's 15, so a rim of it stays visible around a turret
        // centred here at the same scale.
        c.FillOutlined(Shape.Circle(V(62, 62), 22f), C(0.16f, 0.18f, 0.16f), Ink, 2.5f);
        c.Fill(Shape.Ring(V(62, 62), 17f, 2f), C(0.9f, 0.6f, 0.2f, 0.8f));
    }

    static void DrawGunshipTurret(SpriteCanvas c)
    {
        c.FillOutlined(Shape.Capsule(V(20, 6), V(20, 34), 5.5f), Paint.Vertical(2, 34, C(0.25f, 0.25f, 0.22f), C(0.65f, 0.65f, 0.55f)), Ink, 2f);
        c.FillOutlined(Shape.Circle(V(20, 41), 15f), Paint.Vertical(26, 56, C(0.35f, 0.42f, 0.3f), C(0.75f, 0.85f, 0.6f)), Ink, 2.5f);
        Lamp(c, V(20, 43), 4f, C(1f, 0.35f, 0.2f));
    }

    static void DrawSpreader(SpriteCanvas c)
    {
        var center = c.Center;
        // The gradient's centre is raised 12 units above the disc's, which puts the bright spot
        // near the top and matches the light from above.
        c.FillOutlined(Shape.Circle(center, 55f), Paint.Radial(center + V(0, 12), 58f, C(0.45f, 0.9f, 0.85f), C(0.06f, 0.3f, 0.32f), 1.2f), Ink, 3f);
        c.Fill(Shape.Ring(center, 44f, 3f), C(0.05f, 0.18f, 0.2f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle. With i = 3 the angle is 90 degrees and
            // the port sits at (58, 104); at distance 46 with radius 5 it reaches 51, inside the
            // hull's 55.
            float a = i * 30f * Mathf.Deg2Rad;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46f;
            c.FillOutlined(Shape.Circle(p, 5f), C(0.6f, 1f, 0.6f), Ink, 1.5f);
        }
        c.FillOutlined(Shape.Circle(center, 28f), C(0.1f, 0.24f, 0.26f), Ink, 2f);
    }

    static void DrawSpreaderCore(SpriteCanvas c)
    {
        var center = c.Center;
        c.Glow(center, 21f, C(0.4f, 1f, 0.6f, 0.6f), 1.4f);
        // The star's points reach 17 units, so at equal scale it fits within the dark centre disc
        // of radius 28 that DrawSpreader leaves bare.
        c.Fill(Shape.Star(center, 6, 17f, 9f, 90f).Rounded(1.5f), Paint.Radial(center, 17f, C(1f, 1f, 0.85f), C(0.3f, 0.95f, 0.5f)));
    }

    static void DrawKamikaze(SpriteCanvas c)
    {
        var center = c.Center;
        var spikes = Shape.Star(center, 8, 40f, 26f, 90f).Rounded(1.5f);
        c.FillOutlined(spikes, Paint.Vertical(2, 82, C(0.35f, 0.18f, 0.05f), C(1f, 0.6f, 0.15f)), Ink, 2.5f);
        c.FillOutlined(Shape.Circle(center, 24f), C(0.12f, 0.1f, 0.1f), Ink, 2f);
        // Hazard stripes on the shell.
        for (int i = -2; i <= 2; i++)
        {
            // Each stripe leans right as it rises, and neighbours are 9 units apart: i = 0 runs
            // from (26, 26) to (50, 58). The ends overshoot on purpose and are clipped to radius
            // 21, which leaves a dark border of 3 units inside the shell of radius 24.
            var stripe = Shape.Capsule(V(center.X - 16 + i * 9, center.Y - 16), V(center.X + 8 + i * 9, center.Y + 16), 2.6f)
                .Intersect(Shape.Circle(center, 21f));
            c.Fill(stripe, C(1f, 0.78f, 0.1f));
        }
        c.FillOutlined(Shape.Circle(center, 8f), C(0.2f, 0.05f, 0.05f), Ink, 1.5f);
    }

    static void DrawTank(SpriteCanvas c)
    {
        var dark = C(0.14f, 0.17f, 0.26f);
        var light = C(0.48f, 0.55f, 0.72f);
        for (int s = -1; s <= 1; s += 2)
        {
            // Each tread spans 26 units, the left one from x 3 to 29, and the body painted later
            // starts at x 30, so the treads stay exposed along its flanks.
            var tread = Shape.RoundedRect(V(64 + s * 48, 60), V(13, 54), 6f);
            c.FillOutlined(tread, C(0.12f, 0.12f, 0.14f), Ink, 2f);
            // Nine bars at a spacing of 11.5 run from y 14 to 106, which keeps them within the
            // tread's 6 to 114.
            for (int k = 0; k < 9; k++)
                c.Fill(Shape.Rectangle(V(64 + s * 48, 14 + k * 11.5f), V(10, 2f)), C(0.3f, 0.3f, 0.34f));
        }
        var body = Shape.MirroredPolygon(64, V(64, 8), V(36, 14), V(30, 30), V(30, 100), V(42, 114), V(64, 116));
        c.FillOutlined(body, Paint.Vertical(8, 116, dark, light), Ink, 3f);
        c.FillOutlined(Shape.RoundedRect(V(64, 70), V(20, 24), 6f), Paint.Vertical(46, 94, C(0.22f, 0.26f, 0.38f), C(0.6f, 0.68f, 0.85f)), Ink, 2f);
        // These barrels are painted over the turret block, overlapping its lower edge at y 46, and
        // belong to this sprite, so they can't turn separately from the tank.
        for (int s = -1; s <= 1; s += 2)
            c.FillOutlined(Shape.Capsule(V(64 + s * 9, 8), V(64 + s * 9, 48), 4f), Paint.Vertical(4, 48, C(0.2f, 0.2f, 0.25f), C(0.55f, 0.58f, 0.66f)), Ink, 1.5f);
        Lamp(c, V(64, 80), 4f, C(0.4f, 0.8f, 1f));
    }

    static void DrawSniper(SpriteCanvas c)
    {
        var dark = C(0.08f, 0.22f, 0.14f);
        var light = C(0.4f, 0.75f, 0.45f);
        // The barrel goes first because the hull, which begins at y 40, has to cover its upper
        // end; only the part below that sticks out.
        c.FillOutlined(Shape.Capsule(V(42, 6), V(42, 60), 3.5f), Paint.Vertical(2, 60, C(0.2f, 0.22f, 0.2f), C(0.6f, 0.62f, 0.58f)), Ink, 1.5f);
        var hull = Shape.MirroredPolygon(42, V(42, 40), V(34, 52), V(10, 96), V(12, 112), V(30, 106), V(36, 124), V(42, 120));
        c.FillOutlined(hull, Paint.Vertical(40, 124, dark, light), Ink, 2.5f);
        c.FillOutlined(Shape.Ellipse(V(42, 80), V(8, 20)), Paint.Vertical(60, 100, C(0.12f, 0.3f, 0.2f), C(0.5f, 0.85f, 0.55f)), Ink, 2f);
        Lamp(c, V(42, 62), 4.5f, C(1f, 0.2f, 0.2f));
        for (int s = -1; s <= 1; s += 2) Lamp(c, V(42 + s * 26, 100), 2.5f, C(1f, 0.85f, 0.3f));
    }

    static void DrawLancer(SpriteCanvas c)
    {
        var dark = C(0.32f, 0.04f, 0.1f);
        var light = C(0.9f, 0.3f, 0.4f);
        var hull = Shape.MirroredPolygon(56, V(56, 8), V(46, 22), V(14, 56), V(8, 86), V(30, 80), V(40, 96), V(56, 90));
        c.FillOutlined(hull, Paint.Vertical(8, 96, dark, light), Ink, 2.5f);
        for (int s = -1; s <= 1; s += 2)
        {
            var pod = Shape.RoundedRect(V(56 + s * 30, 46), V(8, 20), 5f);
            c.FillOutlined(pod, Paint.Vertical(26, 66, C(0.3f, 0.3f, 0.34f), C(0.75f, 0.75f, 0.8f)), Ink, 2f);
            // Each warhead circle spans y 26 to 34, at the lower mouth of its pod, which is the
            // end facing forward.
            c.Fill(Shape.Circle(V(56 + s * 30, 30), 4f), C(1f, 0.5f, 0.15f));
        }
        c.FillOutlined(Shape.Ellipse(V(56, 40), V(7, 12)), Paint.Vertical(28, 52, C(1f, 0.6f, 0.2f), C(1f, 0.95f, 0.6f)), Ink, 1.5f);
    }
}
