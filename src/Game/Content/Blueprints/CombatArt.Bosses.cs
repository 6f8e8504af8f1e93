/*
 * Paints the three bosses as separate sprites, a core plus the parts that go with it, and
 * registers them under fixed names. DefineAll calls DefineBosses, which ties each name to a canvas
 * size, a draw method and in one case a pivot, and passes them on through DefineFlashing. The draw
 * methods keep no state and paint back to front, so the order of calls decides what covers what.
 * Coordinates are absolute canvas units with y growing upward, so a canvas size and the numbers in
 * its draw method have to change together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Art;

namespace Skyrift.Content.Blueprints;

public static partial class CombatArt
{
    public const string WardenCore = "skyrift_boss_warden_core";
    public const string WardenWing = "skyrift_boss_warden_wing";
    public const string BastionCore = "skyrift_boss_bastion_core";
    public const string BastionTurret = "skyrift_boss_bastion_turret";
    public const string LeviathanCore = "skyrift_boss_leviathan_core";
    public const string LeviathanClaw = "skyrift_boss_leviathan_claw";
    public const string LeviathanEye = "skyrift_boss_leviathan_eye";

    static void DefineBosses()
    {
        DefineFlashing(WardenCore, 250, 150, DrawWardenCore);
        DefineFlashing(WardenWing, 100, 124, DrawWardenWing);
        DefineFlashing(BastionCore, 236, 188, DrawBastionCore);
        // The pivot is a fraction of the canvas: 0.5 × 64 = 32 and 0.62 × 72 = 44.6, which lands
        // on the centre of the hexagon at (32, 45). If the hexagon moves, the pivot has to follow,
        // or the turret will swing off its own centre when rotated.
        DefineFlashing(BastionTurret, 64, 72, DrawBastionTurret, pivot: new Vector2(0.5f, 0.62f));
        DefineFlashing(LeviathanCore, 260, 170, DrawLeviathanCore);
        DefineFlashing(LeviathanClaw, 92, 140, DrawLeviathanClaw);
        DefineFlashing(LeviathanEye, 60, 60, DrawLeviathanEye);
    }

    // ---- World 1: the Warden, a broad gunboat with two wing cannons ----

    static void DrawWardenCore(SpriteCanvas c)
    {
        var dark = C(0.3f, 0.08f, 0.06f);
        var light = C(0.95f, 0.5f, 0.3f);
        // Only the left half is listed, from the axis at x 125 out to x 14 and back. Mirroring
        // supplies the right half, so x 14 gains a partner at x 236. The first and last points lie
        // on the axis so that the two halves meet without a gap.
        var hull = Shape.MirroredPolygon(125, V(125, 4), V(100, 18), V(60, 40), V(20, 70), V(14, 104), V(44, 126), V(90, 130), V(108, 146), V(125, 148));
        c.FillOutlined(hull, Paint.Vertical(4, 148, dark, light), Ink, 3.5f);
        var deck = Shape.MirroredPolygon(125, V(125, 26), V(104, 40), V(80, 64), V(78, 112), V(100, 128), V(125, 132));
        c.FillOutlined(deck, Paint.Vertical(26, 132, C(0.45f, 0.14f, 0.1f), C(1f, 0.7f, 0.5f)), Ink, 2f);
        for (int s = -1; s <= 1; s += 2)
        {
            // For s = 1 the lamps land at (185, 88), (203, 80) and (221, 72), stepping outward and
            // down; s = -1 gives the mirror images at x 65, 47 and 29.
            for (int k = 0; k < 3; k++) Lamp(c, V(125 + s * (60 + k * 18), 88 - k * 8), 3f, C(1f, 0.75f, 0.25f));
            c.Fill(Shape.Capsule(V(125 + s * 30, 120), V(125 + s * 70, 112), 2.5f), C(0.2f, 0.05f, 0.04f));
        }
        // The eye: the part that opens up in the second phase.
        c.FillOutlined(Shape.Ellipse(V(125, 66), V(26, 18)), C(0.1f, 0.02f, 0.02f), Ink, 2.5f);
        c.Glow(V(125, 66), 24f, C(1f, 0.3f, 0.2f, 0.8f), 1.6f);
        c.Fill(Shape.Ellipse(V(125, 66), V(12, 9)), Paint.Radial(V(122, 69), 12f, C(1f, 1f, 0.8f), C(1f, 0.3f, 0.1f)));
    }

    static void DrawWardenWing(SpriteCanvas c)
    {
        var dark = C(0.28f, 0.1f, 0.08f);
        var light = C(0.85f, 0.45f, 0.3f);
        var wing = Shape.Polygon(V(96, 118), V(60, 122), V(10, 86), V(4, 50), V(30, 40), V(70, 52), V(96, 70));
        c.FillOutlined(wing, Paint.Vertical(40, 122, dark, light), Ink, 3f);
        c.FillOutlined(Shape.Capsule(V(40, 10), V(40, 58), 8f), Paint.Vertical(2, 58, C(0.25f, 0.22f, 0.22f), C(0.7f, 0.65f, 0.6f)), Ink, 2f);
        // The housing spans y 46 to 78 and is painted after the barrel, so it hides the barrel's
        // rounded upper end, which reaches y 66.
        c.FillOutlined(Shape.Circle(V(40, 62), 16f), Paint.Vertical(46, 78, C(0.4f, 0.12f, 0.08f), C(1f, 0.6f, 0.4f)), Ink, 2.5f);
        Lamp(c, V(40, 63), 5f, C(1f, 0.85f, 0.3f));
        for (int k = 0; k < 3; k++) c.Fill(Shape.Capsule(V(58 + k * 10, 94 - k * 4), V(86, 100 - k * 10), 1.8f), C(1f, 0.6f, 0.2f, 0.8f));
    }

    // ---- World 2: the Bastion, a flying fortress with four turrets around a reactor ----

    static void DrawBastionCore(SpriteCanvas c)
    {
        var dark = C(0.1f, 0.14f, 0.24f);
        var light = C(0.5f, 0.62f, 0.85f);
        var hull = Shape.RegularPolygon(c.Center, 92f, 8, 22.5f).Rounded(4f);
        c.FillOutlined(hull, Paint.Vertical(2, 186, dark, light), Ink, 4f);
        c.FillOutlined(Shape.RegularPolygon(c.Center, 62f, 8, 22.5f).Rounded(3f), Paint.Vertical(30, 160, C(0.16f, 0.2f, 0.34f), C(0.6f, 0.7f, 0.9f)), Ink, 2.5f);
        for (int i = 0; i < 8; i++)
        {
            // The lamps share the 22.5 degree offset of both octagons, and radius 77 puts them
            // midway between the outer 92 and the inner 62. With i = 0 the lamp sits about (71,
            // 29) from the centre.
            float a = (22.5f + i * 45f) * Mathf.Deg2Rad;
            Lamp(c, c.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 77f, 3f, C(0.4f, 0.9f, 1f));
        }
        // The reactor that opens in the second phase.
        c.Glow(c.Center, 40f, C(0.3f, 0.8f, 1f, 0.85f), 1.5f);
        c.FillOutlined(Shape.Circle(c.Center, 24f), Paint.Radial(c.Center + V(-4, 4), 24f, C(0.95f, 1f, 1f), C(0.2f, 0.6f, 1f)), Ink, 2.5f);
        c.Fill(Shape.Ring(c.Center, 32f, 2.5f), C(0.6f, 0.9f, 1f, 0.9f));
    }

    static void DrawBastionTurret(SpriteCanvas c)
    {
        // The barrels lie 7 units either side of x 32 and come before the hexagon, which then
        // covers their inner ends.
        c.FillOutlined(Shape.Capsule(V(25, 6), V(25, 40), 4.5f), Paint.Vertical(2, 40, C(0.2f, 0.22f, 0.28f), C(0.6f, 0.65f, 0.75f)), Ink, 1.5f);
        c.FillOutlined(Shape.Capsule(V(39, 6), V(39, 40), 4.5f), Paint.Vertical(2, 40, C(0.2f, 0.22f, 0.28f), C(0.6f, 0.65f, 0.75f)), Ink, 1.5f);
        c.FillOutlined(Shape.RegularPolygon(V(32, 45), 24f, 6, 0f).Rounded(2f), Paint.Vertical(21, 69, C(0.16f, 0.22f, 0.38f), C(0.55f, 0.68f, 0.95f)), Ink, 2.5f);
        Lamp(c, V(32, 46), 5f, C(1f, 0.45f, 0.3f));
    }

    // ---- World 3: the Leviathan, a rift beast of claws, eyes and a heart ----

    static void DrawLeviathanCore(SpriteCanvas c)
    {
        var dark = C(0.16f, 0.05f, 0.24f);
        var light = C(0.7f, 0.4f, 0.95f);
        // Joining the ellipse and the lower spike into one shape before filling gives a single ink
        // contour; outlining them separately would leave a line across the body.
        var body = Shape.Ellipse(V(130, 92), V(112, 70)).Union(Shape.MirroredPolygon(130, V(130, 4), V(110, 30), V(60, 40), V(130, 60)));
        c.FillOutlined(body, Paint.Vertical(4, 164, dark, light), Ink, 4f);
        for (int k = 0; k < 5; k++)
        {
            float y = 150 - k * 14;
            // The ribs narrow by 8 units a side as they descend, and the smaller ellipse keeps
            // them off the body's edge. The top rib at y 150 asks for 80 units each side but is
            // cut to about 37.
            c.Fill(Shape.Capsule(V(130 - 80 + k * 8, y), V(130 + 80 - k * 8, y), 2.5f).Intersect(Shape.Ellipse(V(130, 92), V(104, 62))), C(0.25f, 0.1f, 0.35f, 0.8f));
        }
        c.Glow(V(130, 70), 46f, C(1f, 0.3f, 0.7f, 0.8f), 1.5f);
        c.FillOutlined(Shape.Circle(V(130, 70), 24f), Paint.Radial(V(126, 74), 24f, C(1f, 0.9f, 1f), C(0.9f, 0.15f, 0.55f)), Ink, 3f);
    }

    static void DrawLeviathanClaw(SpriteCanvas c)
    {
        var dark = C(0.18f, 0.06f, 0.26f);
        var light = C(0.65f, 0.38f, 0.9f);
        var arm = Shape.Polygon(V(86, 136), V(50, 138), V(20, 100), V(14, 60), V(30, 60), V(50, 90), V(86, 104));
        c.FillOutlined(arm, Paint.Vertical(60, 138, dark, light), Ink, 3f);
        var pincer = Shape.Polygon(V(8, 62), V(4, 22), V(18, 2), V(22, 30), V(30, 20), V(40, 58));
        c.FillOutlined(pincer, Paint.Vertical(2, 62, C(0.5f, 0.5f, 0.55f), C(0.9f, 0.85f, 0.95f)), Ink, 2.5f);
        Lamp(c, V(24, 58), 5f, C(1f, 0.4f, 0.8f));
    }

    static void DrawLeviathanEye(SpriteCanvas c)
    {
        c.FillOutlined(Shape.Circle(c.Center, 27f), Paint.Radial(c.Center, 27f, C(1f, 0.95f, 0.7f), C(0.85f, 0.45f, 0.1f), 1.5f), Ink, 3f);
        // The slit pupil is 12 wide and 38 tall, inside the iris of radius 27; the highlight
        // follows it so that it stays on top.
        c.Fill(Shape.Ellipse(c.Center, V(6, 19)), C(0.08f, 0.02f, 0.06f));
        c.Fill(Shape.Circle(c.Center + V(-9, 9), 4.5f), C(1f, 1f, 1f, 0.8f));
    }
}
