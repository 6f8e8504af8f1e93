/*
 * Registers the vector art of the run screens with SpriteFactory, as named sprites whose drawing
 * is given as a callback on a SpriteCanvas. Define is the entry point. Perk badges go through
 * Perk, which paints a shared round background and then runs the glyph callback over it, while the
 * other icons call SpriteFactory.Define directly. Coordinates are canvas units with y growing
 * upwards, and later fills cover earlier ones, so the order of calls inside a callback is part of
 * the picture. Screens later fetch the sprites by name, so a name must match on both sides.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;

namespace Skyrift.Content.Screens;

/// <summary>
/// The procedural art of the run screens: a badge per perk ("Perk_" + id), the HUD icons ("Icon_" + id), the coin,
/// the pause glyph and the red low-health vignette. Defined once; the sprite factory bakes them into its atlas.
/// </summary>
public static class ScreenArt
{
    public const string Coin = "Icon_Coin";
    public const string Pause = "Icon_Pause";
    public const string Boss = "Icon_boss";
    public const string Angel = "Icon_Angel";
    public const string EnemiesLeft = "Icon_EnemiesLeft";
    /// <summary>
    /// Called HullIcon because Hull is already the badge colour below.
    /// </summary>
    public const string HullIcon = "Icon_Hull";
    public const string Vignette = "hud_vignette";
    public const string Crate = "hud_crate";
    /// <summary>
    /// The glyphs use absolute coordinates around (48, 48), the middle of a 96-unit canvas.
    /// Changing this number alone would move the art off centre instead of scaling it.
    /// </summary>
    const int IconSize = 96;

    // Badge colours by kind of perk.
    static readonly Color Guns = C(0xF29A38), Hull = C(0x4CC38A), Drones = C(0x3FB8E8), Blasts = C(0xE8503F), Fields = C(0xA77BF0), Repair = C(0x5ED16A);
    static readonly Color Ink = C(0xFFFFFF), Shade = C(0x0B1020);

    /// <summary>
    /// The hex value carries only red, green and blue; opacity comes separately through the second
    /// argument.
    /// </summary>
    static Color C(int rgb, float a = 1f) => Color.FromRgb(rgb, a);
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Adds every sprite once (again after the factory was reset).</summary>
    public static void Define()
    {
        // The vignette is defined last, so finding it means an earlier run got through the whole
        // list. Keep new sprites above it: one placed after it would be skipped for good if its
        // own definition failed once.
        if (SpriteFactory.Contains(Vignette)) return;
        Perk("Heal", Repair, c => Plus(c, 26f, 9f));
        Perk("SpreadShots", Guns, c =>
        {
            // Five rays from one muzzle point, 20 degrees apart: i = -2 to 2 gives 50, 70, 90, 110
            // and 130 degrees, with 90 pointing straight up.
            for (int i = -2; i <= 2; i++)
            {
                var dir = Mathf.FromAngle(90f + i * 20f);
                c.Fill(Shape.Capsule(V(48, 24), V(48, 24) + dir * 46f, 4.5f), Ink);
            }
        });
        Perk("PiercingShots", Guns, c =>
        {
            c.Fill(Shape.Ring(V(48, 48), 18f, 6f), Ink.WithAlpha(0.55f));
            c.Fill(Shape.Capsule(V(48, 14), V(48, 70), 5f), Ink);
            c.Fill(Shape.Triangle(V(34, 66), V(62, 66), V(48, 86)), Ink);
        });
        Perk("DoubleBarrel", Guns, c =>
        {
            c.Fill(Shape.Capsule(V(37, 20), V(37, 76), 7f), Ink);
            c.Fill(Shape.Capsule(V(59, 20), V(59, 76), 7f), Ink);
        });
        Perk("Damage", Guns, c => c.Fill(Shape.Star(V(48, 48), 8, 34f, 15f), Ink));
        Perk("FiringRate", Guns, c =>
        {
            // Three upward chevrons with their feet at y = 22, 40 and 58. Each is 9 thick and the
            // step is 18, so the gap equals the thickness; the top one peaks at 58 + 29 = 87,
            // still on the badge.
            for (int i = 0; i < 3; i++)
            {
                float y = 22f + i * 18f;
                c.Fill(Shape.Polygon(V(20, y), V(48, y + 20), V(76, y), V(76, y + 9), V(48, y + 29), V(20, y + 9)), Ink);
            }
        });
        Perk("Health", Hull, c =>
        {
            // Two lobes at y = 56 joined to a triangle whose tip points down to y = 20. The union
            // makes them one shape, filled in a single pass.
            var heart = Shape.Circle(V(36, 56), 15f).Union(Shape.Circle(V(60, 56), 15f)).Union(Shape.Triangle(V(22, 50), V(74, 50), V(48, 20)));
            c.Fill(heart, Ink);
        });
        Perk("BigBullets", Guns, c =>
        {
            c.Fill(Shape.Circle(V(56, 54), 22f), Ink);
            c.Fill(Shape.Circle(V(26, 28), 9f), Ink.WithAlpha(0.7f));
        });
        Perk("Plating", Hull, c =>
        {
            var shield = Shape.Polygon(V(48, 82), V(76, 70), V(72, 40), V(48, 16), V(24, 40), V(20, 70)).Rounded(2f);
            c.Fill(shield, Ink);
            // The inner shield is painted in the badge colour over the white one, which leaves a
            // white rim. It is flat paint and not a hole, so it has to change along with the
            // colour passed to Perk.
            c.Fill(shield.Inset(9f), Hull);
            c.Fill(Shape.Capsule(V(48, 34), V(48, 66), 4f), Ink);
        });
        Perk("FieldRepairs", Repair, c =>
        {
            c.Fill(Shape.Ring(V(48, 48), 30f, 6f), Ink.WithAlpha(0.6f));
            // The arms reach 18 from the centre instead of Heal's 26, so the cross stays clear of
            // the ring around it.
            Plus(c, 18f, 7f);
        });
        Perk("ExplosiveShots", Blasts, c =>
        {
            c.Fill(Shape.Star(V(56, 60), 9, 26f, 12f), C(0xFFE28A));
            c.Fill(Shape.Capsule(V(22, 18), V(44, 44), 6f), Ink);
        });
        Perk("ExplodingEnemies", Blasts, c =>
        {
            c.Fill(Shape.Star(V(48, 48), 10, 36f, 18f), C(0xFFE28A));
            c.Fill(Shape.Polygon(V(48, 34), V(64, 58), V(32, 58)), Shade);
        });
        Perk("BouncingShots", Guns, c =>
        {
            // Corner points of the zigzag, in flight order; the ball sits on the last one. The
            // letter c is skipped because it names the canvas.
            var a = V(20, 20); var b = V(44, 74); var d = V(60, 30); var e = V(78, 70);
            c.Fill(Shape.Capsule(a, b, 4.5f).Union(Shape.Capsule(b, d, 4.5f)).Union(Shape.Capsule(d, e, 4.5f)), Ink);
            c.Fill(Shape.Circle(e, 8f), Ink);
        });
        Perk("Homing", Guns, c =>
        {
            // The rectangle covers y from 4 to 40 and removes the lower half of the ring, leaving
            // an arch. Its right end lies at x = 48 + 26 = 74, where the arrowhead below is
            // centred.
            var arc = Shape.Ring(V(48, 40), 26f, 7f).Subtract(Shape.Rectangle(V(48, 22), V(40, 18)));
            c.Fill(arc, Ink);
            c.Fill(Shape.Triangle(V(64, 42), V(84, 42), V(74, 26)), Ink);
            c.Fill(Shape.Circle(V(24, 30), 7f), C(0xFF6B5B));
        });
        Perk("FragBullets", Blasts, c =>
        {
            c.Fill(Shape.Capsule(V(26, 22), V(46, 48), 6f), Ink);
            foreach (var p in new[] { V(62, 58), V(72, 44), V(56, 74), V(76, 70) }) c.Fill(Shape.Circle(p, 5f), C(0xFFE28A));
        });
        Perk("FragEnemies", Blasts, c =>
        {
            c.Fill(Shape.Polygon(V(48, 68), V(64, 48), V(48, 28), V(32, 48)), Ink);
            // Fragments 60 degrees apart, starting at 30, so one lands straight above the centre
            // at (48, 80). The outermost edge is 32 + 5 = 37 from the centre, inside the badge's
            // radius of 45.
            for (int i = 0; i < 6; i++) c.Fill(Shape.Circle(V(48, 48) + Mathf.FromAngle(i * 60f + 30f) * 32f, 5f), C(0xFFE28A));
        });
        Perk("AttackerDrone", Drones, c =>
        {
            c.Fill(Shape.Polygon(V(48, 78), V(70, 34), V(48, 44), V(26, 34)), Ink);
            c.Fill(Shape.Capsule(V(48, 80), V(48, 90), 3f), C(0xFFE28A));
        });
        Perk("DefenderDrone", Drones, c =>
        {
            c.Fill(Shape.Ring(V(48, 48), 32f, 3f), Ink.WithAlpha(0.6f));
            c.Fill(Shape.RegularPolygon(V(48, 48), 16f, 6, 0f), Ink);
            c.Fill(Shape.Circle(V(48, 80), 7f), Ink);
        });
        Perk("DroneOverdrive", Drones, c =>
        {
            c.Fill(Shape.Polygon(V(38, 70), V(54, 40), V(34, 40), V(24, 16), V(40, 16)).Union(Shape.Polygon(V(52, 84), V(76, 50), V(58, 50), V(66, 26), V(42, 56), V(60, 56))), Ink);
        });
        Perk("ForceField", Fields, c =>
        {
            c.Glow(V(48, 48), 40f, Ink.WithAlpha(0.45f), 1.2f);
            c.Fill(Shape.Ring(V(48, 48), 30f, 5f), Ink);
            c.Fill(Shape.Ring(V(48, 48), 18f, 3f), Ink.WithAlpha(0.7f));
            c.Fill(Shape.Polygon(V(48, 58), V(56, 40), V(48, 44), V(40, 40)), Ink);
        });
        Perk("BowlingBall", Fields, c =>
        {
            // The finger holes are subtracted, not painted, so the badge's gradient shows through
            // them.
            var ball = Shape.Circle(V(48, 48), 30f).Subtract(Shape.Circle(V(40, 62), 5f)).Subtract(Shape.Circle(V(54, 64), 5f)).Subtract(Shape.Circle(V(46, 50), 5f));
            c.Fill(ball, Ink);
        });
        Perk("SteamRollers", Fields, c =>
        {
            c.Fill(Shape.RoundedRect(V(48, 48), V(32, 16), 14f), Ink);
            // Five grooves, 11 apart from x = 26 to x = 70, painted in the badge colour over the
            // white roller.
            for (int i = -2; i <= 2; i++) c.Fill(Shape.Capsule(V(48 + i * 11f, 36), V(48 + i * 11f, 60), 2f), Fields);
            c.Fill(Shape.Capsule(V(20, 76), V(76, 76), 4f), Ink.WithAlpha(0.7f));
        });

        SpriteFactory.Define(Boss, IconSize, IconSize, c =>
        {
            var skull = Shape.Circle(V(48, 56), 30f).Union(Shape.RoundedRect(V(48, 26), V(18, 12), 4f));
            c.FillOutlined(skull, C(0xF2F2F2), C(0x2A0A0A), 3f);
            c.Fill(Shape.Circle(V(36, 56), 9f), C(0xD8262B));
            c.Fill(Shape.Circle(V(60, 56), 9f), C(0xD8262B));
            c.Fill(Shape.Triangle(V(44, 38), V(52, 38), V(48, 46)), C(0x2A0A0A));
        });
        SpriteFactory.Define(Angel, IconSize, IconSize, DrawCrate);
        // The canvas is twice IconSize and the scale is 2 to match; change both together. The glow
        // comes first so that it lies behind the crate.
        SpriteFactory.Define(Crate, 192, 192, c => { c.Glow(c.Center, 94f, C(0xFFD66B, 0.5f), 1.4f); DrawCrateAt(c, 2f); });
        SpriteFactory.Define(EnemiesLeft, IconSize, IconSize, c =>
        {
            var ship = Shape.Polygon(V(48, 16), V(82, 70), V(60, 62), V(48, 80), V(36, 62), V(14, 70));
            // The gradient runs from 16 to 80, the lowest and highest points of the ship, so both
            // end colours are reached. Move these numbers whenever the outline moves.
            c.FillOutlined(ship, Paint.Vertical(16, 80, C(0xFF7A5C), C(0xB0263A)), C(0x1A0610), 3f);
            c.Fill(Shape.Circle(V(48, 52), 7f), C(0xFFE1A8));
        });
        // The player's ship on a shield: the hull bar's badge.
        SpriteFactory.Define(HullIcon, IconSize, IconSize, c =>
        {
            var shield = Shape.Polygon(V(48, 6), V(84, 28), V(80, 66), V(48, 90), V(16, 66), V(12, 28));
            c.FillOutlined(shield, Paint.Vertical(6, 90, C(0x2E9E6A), C(0x8CF2BE)), C(0x0B2A1C), 3.5f);
            var ship = Shape.Polygon(V(48, 78), V(68, 30), V(56, 36), V(48, 24), V(40, 36), V(28, 30));
            c.Fill(ship, Ink);
        });
        SpriteFactory.Define(Coin, 64, 64, c =>
        {
            // A radius of 29 around 32 spans 3 to 61, which is the gradient's range, and leaves 3
            // units at the border for the outline.
            c.FillOutlined(Shape.Circle(V(32, 32), 29f), Paint.Vertical(3, 61, C(0xD48A12), C(0xFFE27A)), C(0x6B4206), 3f);
            c.Fill(Shape.Ring(V(32, 32), 19f, 3f), C(0xFFF3C2, 0.8f));
            c.Fill(Shape.RoundedRect(V(32, 32), V(4f, 11f), 2f), C(0x8A5A0A));
        });
        SpriteFactory.Define(Pause, 64, 64, c =>
        {
            c.Fill(Shape.RoundedRect(V(22, 32), V(7f, 22f), 3f), Ink);
            c.Fill(Shape.RoundedRect(V(42, 32), V(7f, 22f), 3f), Ink);
        });
        // Clear in the middle, red towards the edges of the screen.
        SpriteFactory.Define(Vignette, 90, 160, c =>
            c.Fill(Shape.Rectangle(c.Center, c.Center), Paint.Radial(c.Center, 92f, C(0xFF1A1A, 0f), C(0xFF1A1A, 0.95f), 2.6f)));
    }

    /// <summary>
    /// Defines one badge under "Perk_" + id. The glyph runs after the background is filled, so it
    /// paints on top, and it should stay within 45 units of (48, 48) to remain on the disc.
    /// </summary>
    static void Perk(string id, Color colour, Action<SpriteCanvas> glyph)
        => SpriteFactory.Define("Perk_" + id, IconSize, IconSize, c =>
        {
            var badge = Shape.Circle(V(48, 48), 45f);
            // The gradient's centre sits up and to the left of the badge's, which makes the disc
            // look lit from there. All three tones are mixed from the one colour, so a new kind of
            // perk needs just a single base colour.
            c.FillOutlined(badge, Paint.Radial(V(40, 60), 58f, Color.Lerp(colour, Ink, 0.35f), Color.Lerp(colour, Shade, 0.45f), 1.2f), Color.Lerp(colour, Shade, 0.7f), 3.5f);
            glyph(c);
        });

    /// <summary>
    /// Draws a cross from two bars that swap their half extents: arm 26 and half 9 give bars 52
    /// long and 18 thick.
    /// </summary>
    static void Plus(SpriteCanvas c, float arm, float half)
    {
        c.Fill(Shape.RoundedRect(V(48, 48), V(arm, half), 3f).Union(Shape.RoundedRect(V(48, 48), V(half, arm), 3f)), Ink);
    }

    static void DrawCrate(SpriteCanvas c) => DrawCrateAt(c, 1f);

    /// <summary>
    /// Draws the crate laid out for a 96-unit canvas, multiplied by k. Any length added here must
    /// be multiplied too, or the large crate will differ from the icon.
    /// </summary>
    static void DrawCrateAt(SpriteCanvas c, float k)
    {
        var box = Shape.RoundedRect(V(48, 42) * k, V(30, 26) * k, 5f * k);
        // The box is centred at y = 42 with a half height of 26, so it spans 16 to 68, the same
        // range as the gradient.
        c.FillOutlined(box, Paint.Vertical(16 * k, 68 * k, C(0xB8741E), C(0xF0B44A)), C(0x4A2A08), 3f * k);
        c.Fill(Shape.Rectangle(V(48, 42) * k, V(30, 4) * k), C(0xFFE7A0));
        c.Fill(Shape.Rectangle(V(48, 42) * k, V(4, 26) * k), C(0xFFE7A0));
        // Wings: the crate is a supply drop from above.
        c.Fill(Shape.Polygon(V(16, 66) * k, V(2, 84) * k, V(22, 78) * k, V(30, 68) * k), C(0xFFFFFF, 0.9f));
        // Mirror image of the first wing about x = 48: each x becomes 96 - x, so 16 turns into 80
        // and 2 into 94.
        c.Fill(Shape.Polygon(V(80, 66) * k, V(94, 84) * k, V(74, 78) * k, V(66, 68) * k), C(0xFFFFFF, 0.9f));
    }
}
