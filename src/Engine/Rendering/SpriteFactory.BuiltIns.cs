/*
 * Registers the stock sprites (plain shapes, UI panels, effects, bullets, pickups, ships) and
 * holds the code that paints them. EnsureBuiltIns runs DefineBuiltIns once, and each B call there
 * only hands a size, pivot, border and drawing callback to Add. The callback runs later, during a
 * bake or on a worker thread, possibly beside others, so it should touch only its own canvas and
 * values that no longer change. Coordinates are canvas pixels with y pointing up. Later calls
 * paint over earlier ones, so the order of statements inside a callback is the layering.
 */
using System.Numerics;
using Engine.Rendering.Art;

namespace Engine.Rendering;

public static partial class SpriteFactory
{
    /// <summary>
    /// Passing builtIn: true makes Add store the entry in builtIns as well, which is where Reset
    /// finds it again after the game has replaced the name. A repeated name silently replaces the
    /// earlier sprite, and a null pivot becomes the centre. Width and height may be at most 2040, a
    /// 2048 page less 4 pixels of padding on both sides.
    /// </summary>
    static void B(string name, int w, int h, Action<SpriteCanvas> draw, Vector2? pivot = null, SpriteBorder border = default)
        => Add(name, w, h, draw, pivot, DefaultPixelsPerUnit, border, builtIn: true);

    static Color C(int rgb, float a = 1f) => Color.FromRgb(rgb, a);
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The shapes every scene can use. White ones are meant to be tinted; ships, bullets and pickups carry
    /// their own colours. Sizes are the pixels they look best at; 100 pixels make one world unit.
    /// </summary>
    static void DefineBuiltIns()
    {
        // Captured by callbacks that run after this method has returned, so it must not be
        // reassigned further down.
        var white = Color.White;

        // ---- plain shapes (white, tint them) ----
        B("white", 8, 8, c => c.Fill(Shape.Rectangle(c.Center, V(4, 4)), white));
        // The size is given as half extents: 32 ± 31 runs from 1 to 63 and leaves a one-pixel
        // margin. "white" above fills its canvas instead, so the edge pixels copied into its
        // padding are white too.
        B("square", 64, 64, c => c.Fill(Shape.RoundedRect(c.Center, V(31, 31), 2f), white));
        B("circle", 64, 64, c => c.Fill(Shape.Circle(c.Center, 31f), white));
        B("dot", 16, 16, c => c.Fill(Shape.Circle(c.Center, 7f), white));
        // The radius is 26 rather than the 31 of "circle", which leaves 6 pixels to the canvas
        // edge for the soft rim to fade in.
        B("circle_soft", 64, 64, c => c.Fill(Shape.Circle(c.Center, 26f), white, softness: 10f));
        B("ring", 64, 64, c => c.Fill(Shape.Ring(c.Center, 28.5f, 5f), white));
        B("ring_thin", 128, 128, c => c.Fill(Shape.Ring(c.Center, 61f, 3f), white));
        B("glow", 128, 128, c => c.Glow(c.Center, 63f, white, 1.6f));
        B("glow_small", 32, 32, c => c.Glow(c.Center, 15.5f, white, 1.4f));
        // From its centre a regular triangle reaches 28 to a corner but only 14 to the opposite
        // side, hence a centre at y 27 instead of 32. The pivot stays at the canvas centre, so the
        // sprite turns about (32, 32) and not about the triangle's own centre.
        B("triangle", 64, 64, c => c.Fill(Shape.RegularPolygon(V(32, 27), 28f, 3).Rounded(2f), white));
        B("diamond", 48, 64, c => c.Fill(Shape.Polygon(V(24, 62), V(46, 32), V(24, 2), V(2, 32)).Inset(1f), white));
        B("hexagon", 64, 64, c => c.Fill(Shape.RegularPolygon(c.Center, 29f, 6, 0f).Rounded(1.5f), white));
        B("star", 64, 64, c => c.Fill(Shape.Star(V(32, 31), 5, 30f, 12.5f).Rounded(1f), white));
        B("star4", 32, 32, c =>
        {
            c.Glow(c.Center, 10f, white.WithAlpha(0.55f), 1.5f);
            c.Fill(Shape.Star(c.Center, 4, 15f, 2.6f), white, softness: 1.2f);
        });
        // The radius extends past both end points: 16 − 14.5 = 1.5 up to 80 + 14.5 = 94.5, a
        // margin of 1.5 pixels on a canvas 96 high.
        B("capsule", 32, 96, c => c.Fill(Shape.Capsule(V(16, 16), V(16, 80), 14.5f), white));
        B("capsule_h", 96, 32, c => c.Fill(Shape.Capsule(V(16, 16), V(80, 16), 14.5f), white));
        B("spark", 12, 40, c => c.Fill(Shape.Capsule(V(6, 8), V(6, 32), 3f), white, softness: 3f));
        // The pivot lies at 0.9 × 56 = 50.4, just under the top of the round end at 51, so the
        // flame hangs below the position it is placed at.
        B("flame", 32, 56, c =>
        {
            // The triangle's base, 5.5 to 26.5, is slightly narrower than the circle's 5 to 27 at
            // the same height, so its corners stay hidden inside the circle.
            var body = Shape.Circle(V(16, 40), 11f).Union(Shape.Triangle(V(5.5f, 40), V(26.5f, 40), V(16, 2)));
            c.Fill(body, Paint.Vertical(4, 50, white.WithAlpha(0f), white), softness: 4f);
        }, pivot: new Vector2(0.5f, 0.9f));
        B("smoke", 64, 64, c => c.Fill(Shape.Circle(c.Center, 22f), white.WithAlpha(0.7f), softness: 18f));
        B("shield", 128, 128, c =>
        {
            c.Fill(Shape.Circle(c.Center, 60f), Paint.Radial(c.Center, 60f, white.WithAlpha(0.02f), white.WithAlpha(0.28f), 2.2f));
            c.Fill(Shape.Ring(c.Center, 59f, 3f), white.WithAlpha(0.9f));
        });
        // The ramp ends match the canvas height, so a new height needs new ramp and rectangle
        // numbers too. The clear end is white with zero alpha, so only opacity changes along the
        // ramp and a tint keeps its hue.
        B("gradient_v", 8, 128, c => c.Fill(Shape.Rectangle(c.Center, V(4, 64)), Paint.Vertical(0, 128, white.WithAlpha(0f), white)));
        B("gradient_h", 128, 8, c => c.Fill(Shape.Rectangle(c.Center, V(64, 4)), Paint.Linear(V(0, 4), V(128, 4), white.WithAlpha(0f), white)));

        // ---- nine-slice panels for UI ----
        B("rounded_rect", 64, 64, c => c.Fill(Shape.RoundedRect(c.Center, V(31.5f, 31.5f), 16f), white), border: new SpriteBorder(20));
        // The border must contain the whole rounded corner, or stretching would distort the curve.
        // The rectangle starts at 0.5 and its corner ends at 12.5, inside the border of 16, which
        // leaves 48 − 32 = 16 texels in the middle to stretch.
        B("panel", 48, 48, c => c.Fill(Shape.RoundedRect(c.Center, V(23.5f, 23.5f), 12f), white), border: new SpriteBorder(16));
        B("panel_outline", 48, 48, c => c.Fill(Shape.RoundedRect(c.Center, V(23.5f, 23.5f), 12f).InnerBand(3f), white), border: new SpriteBorder(16));
        B("button", 48, 48, c =>
        {
            var r = Shape.RoundedRect(c.Center, V(23.5f, 23.5f), 12f);
            // Grey at the bottom and white at the top, so a tint comes out darker towards the
            // lower edge.
            c.Fill(r, Paint.Vertical(0, 48, C(0xC8C8C8), white));
            c.Fill(r.InnerBand(2f), white.WithAlpha(0.6f));
        }, border: new SpriteBorder(16));

        // ---- effects ----
        B("explosion", 128, 128, c =>
        {
            // The outer colour has zero alpha at radius 60, so the fireball fades out before the
            // canvas ends at 64.
            c.Fill(Shape.Circle(c.Center, 60f), Paint.Radial(c.Center, 60f, C(0xFFF6D8), C(0xFF4A10, 0f), 0.9f), softness: 6f);
            c.Glow(c.Center, 34f, C(0xFFFFFF, 0.9f), 1.2f);
        });
        B("muzzle", 32, 32, c =>
        {
            c.Glow(c.Center, 15.5f, white.WithAlpha(0.8f), 1.4f);
            c.Fill(Shape.Star(c.Center, 4, 14f, 4f, 45f), white, softness: 1.5f);
        });

        // ---- bullets ----
        B("bullet_player", 16, 44, c =>
        {
            // The coloured body goes first and the narrower white core on top; swapped, the body
            // would tint the core.
            c.Fill(Shape.Capsule(V(8, 9), V(8, 35), 6.5f), C(0x5FE3FF, 0.85f), softness: 3f);
            c.Fill(Shape.Capsule(V(8, 11), V(8, 33), 3.2f), white);
        });
        B("bullet_enemy", 28, 28, c =>
        {
            c.Fill(Shape.Circle(c.Center, 12.5f), C(0xFF3D7F), softness: 2.5f);
            c.Fill(Shape.Circle(c.Center, 6.5f), C(0xFFE3F0));
        });
        B("orb", 24, 24, c =>
        {
            // Only white is used here, unlike the player and enemy bullets, so a tint decides the
            // orb's colour.
            c.Fill(Shape.Circle(c.Center, 11f), white.WithAlpha(0.55f), softness: 2.5f);
            c.Fill(Shape.Circle(c.Center, 6f), white);
        });
        B("laser", 16, 64, c => c.Fill(Shape.Capsule(V(8, 8), V(8, 56), 3.5f), white, softness: 5f));
        B("missile", 20, 48, c =>
        {
            var navy = C(0x141A2E);
            // Fins, body, nose, in that order: the body hides where the fins join, and the nose,
            // starting at y 36, covers the body's round cap.
            c.FillOutlined(Shape.Polygon(V(2, 6), V(10, 16), V(18, 6), V(18, 14), V(10, 24), V(2, 14)), C(0xE2474B), navy, 1.5f);
            c.FillOutlined(Shape.Capsule(V(10, 12), V(10, 36), 5f), Paint.Linear(V(5, 0), V(15, 0), C(0xF4F6FA), C(0xA9B2C4)), navy, 1.5f);
            c.FillOutlined(Shape.Polygon(V(5, 36), V(15, 36), V(10, 47)), C(0xE2474B), navy, 1.5f);
        });

        // ---- pickups ----
        B("coin", 40, 40, c =>
        {
            var o = c.Center;
            // Linear puts its first colour at its first point, so listing y 38 before y 2 makes
            // the top light and the bottom dark.
            c.FillOutlined(Shape.Circle(o, 18.5f), Paint.Linear(V(0, 38), V(0, 2), C(0xFFE98A), C(0xE59A1C)), C(0x6B3A05), 2.5f);
            c.Fill(Shape.Ring(o, 12f, 2f), C(0xFFF4C0, 0.9f));
            c.Fill(Shape.Star(o, 4, 8f, 2.6f), C(0xB86A0E));
        });
        B("gem", 36, 44, c =>
        {
            var outer = Shape.Polygon(V(18, 42), V(34, 28), V(18, 2), V(2, 28));
            c.FillOutlined(outer, Paint.Linear(V(4, 40), V(32, 4), C(0x9BFFB0), C(0x10935A)), C(0x053B24), 2.5f);
            c.Fill(Shape.Polygon(V(18, 38), V(28, 28), V(18, 24), V(8, 28)), C(0xE6FFEC, 0.55f));
        });
        B("heart", 40, 36, c =>
        {
            // The lobes and the point are merged before painting, so the outline follows the whole
            // heart and does not cross the joins.
            var heart = Shape.Circle(V(12.5f, 23), 10f).Union(Shape.Circle(V(27.5f, 23), 10f))
                .Union(Shape.Polygon(V(3.4f, 19), V(36.6f, 19), V(20, 2.5f)).Rounded(1f));
            c.FillOutlined(heart, Paint.Linear(V(0, 34), V(0, 2), C(0xFF7A86), C(0xC81E3A)), C(0x4A0614), 2.5f);
            c.Fill(Shape.Circle(V(12, 26), 3.5f), C(0xFFFFFF, 0.6f));
        });

        // ---- ships (pointing the way they fly: the player up, enemies down) ----
        B("ship_player", 96, 112, DrawPlayerShip);
        B("ship_enemy_scout", 64, 64, c =>
        {
            var navy = C(0x22040C);
            var body = Shape.Polygon(V(32, 4), V(54, 46), V(44, 58), V(32, 50), V(20, 58), V(10, 46)).Rounded(1f);
            c.FillOutlined(body, Paint.Vertical(6, 58, C(0x8E1226), C(0xFF6B5E)), navy, 3f);
            c.Fill(Shape.Polygon(V(32, 14), V(40, 40), V(32, 46), V(24, 40)), C(0xFFB0A0, 0.35f));
            c.Glow(V(32, 30), 10f, C(0xFFD36B, 0.9f), 1.3f);
            c.Fill(Shape.Circle(V(32, 30), 4.2f), C(0xFFF1B8));
        });
        B("ship_enemy_fighter", 80, 72, c =>
        {
            var edge = C(0x2B1203);
            // Mirrored by hand about x = 40 (3 and 77, 10 and 70), so a change to one wing needs
            // the same change to the other. The body is painted afterwards and covers the middle.
            var wings = Shape.Polygon(V(3, 54), V(40, 34), V(77, 54), V(70, 64), V(40, 52), V(10, 64)).Rounded(1f);
            c.FillOutlined(wings, Paint.Vertical(34, 66, C(0xB5500E), C(0xFFAA4D)), edge, 3f);
            var body = Shape.Capsule(V(40, 14), V(40, 58), 10.5f);
            c.FillOutlined(body, Paint.Linear(V(30, 0), V(50, 0), C(0xFFD08A), C(0xC2661A)), edge, 3f);
            c.Fill(Shape.Rectangle(V(12, 58), V(3, 5)).Rounded(1f), C(0xFFE0A8));
            c.Fill(Shape.Rectangle(V(68, 58), V(3, 5)).Rounded(1f), C(0xFFE0A8));
            c.FillOutlined(Shape.Ellipse(V(40, 24), V(5.5f, 7.5f)), Paint.Vertical(16, 32, C(0x1FA58A), C(0x9CFFE6)), edge, 1.8f);
        });
        B("ship_enemy_heavy", 96, 96, c =>
        {
            var edge = C(0x1A0630);
            var o = c.Center;
            // The side pods come before the hull: they reach in to x 27 and 69, and the hull,
            // spanning 12 to 84, covers their inner parts.
            c.FillOutlined(Shape.Circle(V(15, 50), 12f), Paint.Vertical(38, 62, C(0x5A2A91), C(0xB48CFF)), edge, 2.5f);
            c.FillOutlined(Shape.Circle(V(81, 50), 12f), Paint.Vertical(38, 62, C(0x5A2A91), C(0xB48CFF)), edge, 2.5f);
            var hull = Shape.RegularPolygon(o, 36f, 6, 0f).Rounded(2f);
            c.FillOutlined(hull, Paint.Vertical(10, 86, C(0x3B1670), C(0xA57BFF)), edge, 3f);
            c.Fill(Shape.Ring(o, 21f, 3f), C(0xE3D4FF, 0.55f));
            c.Glow(o, 18f, C(0xFF5CF0, 0.95f), 1.4f);
            c.Fill(Shape.Circle(o, 7f), C(0xFFE0FC));
            c.FillOutlined(Shape.Capsule(V(48, 16), V(48, 4), 4f), C(0x8D66D9), edge, 1.8f);
        });
        B("ship_boss", 224, 160, DrawBossShip);
    }

    /// <summary>
    /// Paints from back to front: engines, wings, body, canopy, then exhaust glow. The numbers are
    /// fixed for a 96 × 112 canvas, so changing the size in DefineBuiltIns would not scale the
    /// ship.
    /// </summary>
    static void DrawPlayerShip(SpriteCanvas c)
    {
        var navy = C(0x0B1024);
        var engine = C(0x34405E);
        c.FillOutlined(Shape.RoundedRect(V(40, 15), V(5, 7), 2f), engine, navy, 2f);
        c.FillOutlined(Shape.RoundedRect(V(56, 15), V(5, 7), 2f), engine, navy, 2f);
        // Only one half is listed; each x is reflected to 2 × 48 − x, so 4 also gives 92. The
        // first and last points lie on the axis at 48, where the halves meet.
        var wings = Shape.MirroredPolygon(48, V(48, 66), V(10, 34), V(4, 22), V(8, 18), V(36, 26), V(48, 24)).Rounded(1f);
        c.FillOutlined(wings, Paint.Vertical(18, 62, C(0x2D4A9C), C(0x7FA6F2)), navy, 3f);
        c.Fill(Shape.Polygon(V(9, 22), V(12, 31), V(26, 38), V(26, 29)), C(0x4CD6FF));
        // The stripe above reflected by hand as 96 − x: 9 becomes 87 and 26 becomes 70. Edit both
        // together.
        c.Fill(Shape.Polygon(V(87, 22), V(84, 31), V(70, 38), V(70, 29)), C(0x4CD6FF));
        var body = Shape.MirroredPolygon(48, V(48, 110), V(58, 86), V(62, 46), V(56, 18), V(48, 16)).Rounded(1f);
        c.FillOutlined(body, Paint.Vertical(16, 108, C(0x8FA3CC), C(0xF4F8FF)), navy, 3f);
        c.Fill(Shape.Polygon(V(48, 104), V(52, 86), V(53, 50), V(48, 24)), C(0xFFFFFF, 0.35f));
        var canopy = Shape.Capsule(V(48, 64), V(48, 82), 6.5f);
        c.FillOutlined(canopy, Paint.Vertical(58, 88, C(0x0E7FB8), C(0x8FF4FF)), navy, 2f);
        c.Fill(Shape.Ellipse(V(46, 80), V(2f, 4f)), C(0xFFFFFF, 0.75f));
        // The glows share the engines' x positions, 40 and 56, and come last so that they shine
        // over the nozzles.
        c.Glow(V(40, 9), 8f, C(0x7FE8FF, 0.9f), 1.3f);
        c.Glow(V(56, 9), 8f, C(0x7FE8FF, 0.9f), 1.3f);
    }

    /// <summary>
    /// Built for a 224 × 160 canvas, symmetric about x = 112, with the nose at low y because
    /// enemies face down.
    /// </summary>
    static void DrawBossShip(SpriteCanvas c)
    {
        var edge = C(0x1C0508);
        var hullPaint = Paint.Vertical(10, 150, C(0x6B0F1E), C(0xE0485A));
        var wings = Shape.MirroredPolygon(112, V(112, 120), V(40, 128), V(4, 100), V(8, 70), V(36, 52), V(112, 60)).Rounded(2f);
        c.FillOutlined(wings, Paint.Vertical(50, 130, C(0x4A0A14), C(0xB0283A)), edge, 4f);
        // The triangle's top edge at y 50 lies inside the rounded rectangle, which spans y 40 to
        // 144, so the union has one continuous outline down to the nose.
        var hull = Shape.RoundedRect(V(112, 92), V(62, 52), 34f).Union(Shape.Polygon(V(76, 50), V(148, 50), V(112, 6)).Rounded(4f));
        c.FillOutlined(hull, hullPaint, edge, 4f);
        c.Fill(Shape.RoundedRect(V(112, 108), V(44, 22), 18f), C(0xFFB0B8, 0.22f));
        // The step of 2 visits only −1 and 1, placing the turrets at x 42 and 182.
        for (int side = -1; side <= 1; side += 2)
        {
            var t = V(112 + side * 70, 84);
            c.FillOutlined(Shape.Circle(t, 13f), Paint.Vertical(70, 98, C(0x2F3342), C(0x9AA3B8)), edge, 3f);
            // The barrel runs down from y 84 to 64. It is drawn over the turret base, and the
            // yellow dot then covers its upper end.
            c.FillOutlined(Shape.Capsule(t, t - V(0, 20), 4.5f), C(0x5B6275), edge, 2f);
            c.Fill(Shape.Circle(t, 4f), C(0xFFD36B));
        }
        // The glow must precede the core: the disc of radius 13 covers its middle and leaves a
        // halo out to 30. Both use the centre (112, 74), so move them together.
        c.Glow(V(112, 74), 30f, C(0xFF9A3D, 0.95f), 1.3f);
        c.FillOutlined(Shape.Circle(V(112, 74), 13f), Paint.Radial(V(112, 74), 13f, C(0xFFF3C2), C(0xFF7A1A)), edge, 3f);
        c.FillOutlined(Shape.Ellipse(V(112, 124), V(16f, 10f)), Paint.Vertical(114, 134, C(0x0B6E8A), C(0x84F1FF)), edge, 2.5f);
    }
}
