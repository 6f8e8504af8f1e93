/*
 * Registers the sprites of the menus and the tutorial with SpriteFactory, each as a name, a canvas
 * size and a drawing callback. Define is the way in: it leaves early if the last sprite of the set
 * is present, and otherwise runs talents, icons, planets, arrow and rays in that order. The Talent
 * and Planet helpers hold the look shared by their groups, while their arguments supply what
 * differs. Coordinates are pixels with y pointing up, and fills land in the order written, so
 * later ones cover earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;

namespace Skyrift.Content.Meta;

/// <summary>
/// The procedural art of the meta screens: a hexagonal badge per talent ("Talent_" + id), the planets of the world
/// map, the bar and tab icons, the tutorial arrow and the light rays of a new card. Defined once; the sprite
/// factory bakes them into its atlas.
/// </summary>
public static class MetaArt
{
    public const string Energy = "Icon_Energy";
    public const string Settings = "Icon_Settings";
    public const string Music = "Icon_Music";
    public const string Sound = "Icon_Sound";
    public const string Vibrate = "Icon_Vibrate";
    public const string Slash = "Icon_Slash";
    public const string Hangar = "Icon_Hangar";
    public const string Talents = "Icon_Talents";
    public const string Lock = "Icon_Lock";
    public const string Check = "Icon_Check";
    public const string Clock = "Icon_Clock";
    public const string Wave = "Icon_Wave";
    public const string Drag = "Icon_Drag";
    public const string Goal = "Icon_Goal";
    public const string Arrow = "tutorial_arrow";
    /// <summary>
    /// Also the marker that Define checks, so it has to stay the last sprite defined there.
    /// </summary>
    public const string Rays = "card_rays";
    /// <summary>
    /// Followed by a number from 1 to 3. The public Planet wraps the world into that range: world 4
    /// gives (4 - 1) % 3 + 1 = 1, and zero or less is raised to 1 first.
    /// </summary>
    public const string PlanetPrefix = "World_";
    /// <summary>
    /// The glyphs use fixed coordinates around (48, 48), so changing this size alone would put them
    /// off centre.
    /// </summary>
    const int IconSize = 96;

    /// <summary>
    /// Ink is white here and Shade is the dark tone; badge colours are mixed towards one or the
    /// other.
    /// </summary>
    static readonly Color Ink = C(0xFFFFFF), Shade = C(0x0B1020), Gold = C(0xFDC23D);

    static Color C(int rgb, float a = 1f) => Color.FromRgb(rgb, a);
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The planet of a world on the map (the art repeats after the third).</summary>
    public static string Planet(int world) => PlanetPrefix + (((Math.Max(1, world) - 1) % 3) + 1);

    /// <summary>Adds every sprite once (again after the factory was reset).</summary>
    public static void Define()
    {
        // Rays is defined last, so its presence means the calls before it have run. A sprite added
        // after it would not be covered by this check.
        if (SpriteFactory.Contains(Rays)) return;
        DefineTalents();
        DefineIcons();
        DefinePlanets();

        SpriteFactory.Define(Arrow, 96, 112, c =>
        {
            // Points down: the tutorial turns it to face the control.
            var arrow = Shape.Polygon(V(48, 6), V(90, 52), V(64, 52), V(64, 106), V(32, 106), V(32, 52), V(6, 52)).Rounded(3f);
            c.FillOutlined(arrow, Paint.Vertical(6, 106, C(0xFFB020), C(0xFFE27A)), C(0x5A3406), 5f);
        });
        SpriteFactory.Define(Rays, 256, 256, c =>
        {
            // Twelve rays, 30 degrees apart and 8 degrees wide: ray 0 runs from -4 to 4, ray 1
            // from 26 to 34. The length of 128 is half the canvas, and the paint fades to nothing
            // there, so no hard edge shows at the border.
            for (int i = 0; i < 12; i++)
            {
                var a = Mathf.FromAngle(i * 30f - 4f) * 128f;
                var b = Mathf.FromAngle(i * 30f + 4f) * 128f;
                c.Fill(Shape.Triangle(c.Center, c.Center + a, c.Center + b), Paint.Radial(c.Center, 128f, Ink.WithAlpha(0.9f), Ink.WithAlpha(0f), 1f), softness: 3f);
            }
        });
    }

    // ---- talents ----

    static void DefineTalents()
    {
        // The id becomes part of the sprite name, here Talent_HeadStart, so renaming it changes
        // the name the sprite is found by.
        Talent("HeadStart", C(0x3FB8E8), c =>
        {
            c.Fill(Shape.Polygon(V(48, 82), V(64, 50), V(56, 50), V(56, 18), V(40, 18), V(40, 50), V(32, 50)).Rounded(2f), Ink);
            c.Fill(Shape.Capsule(V(30, 22), V(66, 22), 4f), Gold);
        });
        Talent("Firepower", C(0xF29A38), c =>
        {
            c.Fill(Shape.Capsule(V(34, 22), V(34, 70), 7f), Ink);
            c.Fill(Shape.Capsule(V(62, 22), V(62, 70), 7f), Ink);
            c.Fill(Shape.Star(V(48, 78), 6, 13f, 6f), Gold);
        });
        Talent("Hull", C(0x4CC38A), c =>
        {
            var shield = Shape.Polygon(V(48, 82), V(76, 70), V(72, 40), V(48, 14), V(24, 40), V(20, 70)).Rounded(2f);
            c.Fill(shield, Ink);
            // Filling the same outline again, 9 pixels further in, leaves a white border of even
            // width.
            c.Fill(shield.Inset(9f), C(0x2E8A5E));
            c.Fill(Shape.RoundedRect(V(48, 50), V(5, 16), 2f).Union(Shape.RoundedRect(V(48, 52), V(14, 5), 2f)), Ink);
        });
        Talent("Overclock", C(0xA77BF0), c =>
        {
            c.Fill(Shape.Ring(V(48, 48), 28f, 7f), Ink.WithAlpha(0.85f));
            c.Fill(Shape.Capsule(V(48, 48), V(48, 70), 4f), Ink);
            c.Fill(Shape.Capsule(V(48, 48), V(64, 40), 4f), Gold);
            // Drawn after both hands so the hub hides the place where they meet.
            c.Fill(Shape.Circle(V(48, 48), 6f), Ink);
        });
        Talent("Precision", C(0xE8503F), c =>
        {
            c.Fill(Shape.Ring(V(48, 48), 28f, 5f), Ink);
            c.Fill(Shape.Ring(V(48, 48), 14f, 5f), Ink);
            c.Fill(Shape.Circle(V(48, 48), 5f), Gold);
            // The upper tick covers y 76 to 92 and so starts right on the outer ring's radius, 48
            // + 28 = 76; the lower one mirrors it.
            c.Fill(Shape.Rectangle(V(48, 84), V(2.5f, 8f)).Union(Shape.Rectangle(V(48, 12), V(2.5f, 8f))), Ink);
            c.Fill(Shape.Rectangle(V(12, 48), V(8f, 2.5f)).Union(Shape.Rectangle(V(84, 48), V(8f, 2.5f))), Ink);
        });
        Talent("Sharpshooter", C(0xF2C438), c =>
        {
            c.Fill(Shape.Capsule(V(48, 16), V(48, 66), 6f), Ink);
            c.Fill(Shape.Triangle(V(34, 62), V(62, 62), V(48, 86)), Ink);
            c.Fill(Shape.Capsule(V(26, 30), V(26, 54), 4f).Union(Shape.Capsule(V(70, 30), V(70, 54), 4f)), Ink.WithAlpha(0.55f));
        });
        Talent("Veteran", C(0x5E8BF0), c =>
        {
            c.Fill(Shape.Polygon(V(20, 66), V(48, 48), V(76, 66), V(76, 54), V(48, 36), V(20, 54)), Ink);
            // The same chevron moved down by 20 pixels and made fainter.
            c.Fill(Shape.Polygon(V(20, 46), V(48, 28), V(76, 46), V(76, 34), V(48, 16), V(20, 34)), Ink.WithAlpha(0.75f));
            c.Fill(Shape.Star(V(48, 76), 5, 11f, 5f), Gold);
        });
        Talent("Plating", C(0x8A9BB8), c =>
        {
            // Rows hold 3, 2 and 3 plates; the middle one has one fewer because it is shifted by
            // half a step.
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3 - (row == 1 ? 1 : 0); col++)
                {
                    // Columns are 20 apart: rows 0 and 2 have x at 28, 48 and 68, row 1 at 38 and
                    // 58, so its plates sit between the others.
                    float x = 28f + col * 20f + (row == 1 ? 10f : 0f), y = 28f + row * 20f;
                    c.Fill(Shape.RegularPolygon(V(x, y), 10f, 6, 0f), Ink);
                }
        });
        Talent("Recovery", C(0x5ED16A), c =>
        {
            // Two circles 11 pixels either side of the middle and a triangle pointing down, merged
            // so that the heart is filled as one shape.
            var heart = Shape.Circle(V(37, 56), 14f).Union(Shape.Circle(V(59, 56), 14f)).Union(Shape.Triangle(V(24, 51), V(72, 51), V(48, 22)));
            c.Fill(heart, Ink);
            c.Fill(Shape.RoundedRect(V(48, 50), V(3.5f, 11f), 1.5f).Union(Shape.RoundedRect(V(48, 50), V(11f, 3.5f), 1.5f)), C(0x2E9A40));
        });
    }

    /// <summary>A hexagonal badge: talents are permanent, perks (round badges) last one run.</summary>
    static void Talent(string id, Color colour, Action<SpriteCanvas> glyph)
        => SpriteFactory.Define("Talent_" + id, IconSize, IconSize, c =>
        {
            var badge = Shape.RegularPolygon(V(48, 48), 46f, 6, 90f).Rounded(3f);
            // The light centre lies up and to the left of the badge's middle, so the talent colour
            // goes from a paler tone there to a darker one, with the rim darker still.
            c.FillOutlined(badge, Paint.Radial(V(40, 62), 62f, Color.Lerp(colour, Ink, 0.35f), Color.Lerp(colour, Shade, 0.5f), 1.2f), Color.Lerp(colour, Shade, 0.72f), 4f);
            c.Fill(badge.Inset(7f).InnerBand(2f), Ink.WithAlpha(0.25f));
            // The glyph comes last, or the badge would cover it.
            glyph(c);
        });

    // ---- icons ----

    static void DefineIcons()
    {
        SpriteFactory.Define(Energy, 64, 64, c =>
        {
            var bolt = Shape.Polygon(V(38, 62), V(14, 30), V(30, 30), V(24, 2), V(50, 38), V(34, 38)).Rounded(1.5f);
            c.FillOutlined(bolt, Paint.Vertical(2, 62, C(0x2FB6FF), C(0x9BF0FF)), C(0x0A3550), 3f);
        });
        SpriteFactory.Define(Settings, 64, 64, c =>
        {
            var gear = Shape.Circle(V(32, 32), 20f);
            for (int i = 0; i < 8; i++)
            {
                var d = Mathf.FromAngle(i * 45f);
                // Eight teeth at 45 degree steps. Each reaches 22 + 6.5 = 28.5 from the centre,
                // which keeps the gear inside the 32 pixels available.
                gear = gear.Union(Shape.Circle(V(32, 32) + d * 22f, 6.5f));
            }
            c.Fill(gear.Subtract(Shape.Circle(V(32, 32), 9f)), Ink);
        });
        SpriteFactory.Define(Music, 64, 64, c =>
        {
            c.Fill(Shape.Ellipse(V(20, 16), V(10, 8)), Ink);
            c.Fill(Shape.Ellipse(V(46, 22), V(10, 8)), Ink);
            c.Fill(Shape.Rectangle(V(28, 36), V(2.5f, 20)).Union(Shape.Rectangle(V(54, 42), V(2.5f, 20))), Ink);
            // The beam fits the stems exactly: its sides are 28 - 2.5 = 25.5 and 54 + 2.5 = 56.5,
            // and its top corners 56 and 62 are the stem tops. Move a stem and the beam must move
            // too.
            c.Fill(Shape.Polygon(V(25.5f, 56), V(56.5f, 62), V(56.5f, 52), V(25.5f, 46)), Ink);
        });
        SpriteFactory.Define(Sound, 64, 64, c =>
        {
            c.Fill(Shape.Polygon(V(8, 24), V(20, 24), V(34, 10), V(34, 54), V(20, 40), V(8, 40)).Rounded(1.5f), Ink);
            // The rectangle starts at x = 52 - 14 = 38, just right of the rings' centre, so only
            // their right-hand arcs remain as sound waves.
            var arc = Shape.Ring(V(34, 32), 14f, 4f).Union(Shape.Ring(V(34, 32), 24f, 4f)).Intersect(Shape.Rectangle(V(52, 32), V(14, 30)));
            c.Fill(arc, Ink);
        });
        SpriteFactory.Define(Vibrate, 64, 64, c =>
        {
            // The screen is cut out, not painted, so the background shows through. It sits 2
            // pixels high, which leaves 8 pixels of frame below and 4 above.
            c.Fill(Shape.RoundedRect(V(32, 32), V(11, 20), 4f).Subtract(Shape.RoundedRect(V(32, 34), V(7, 14), 1f)), Ink);
            c.Fill(Shape.Capsule(V(10, 22), V(10, 42), 2.5f).Union(Shape.Capsule(V(54, 22), V(54, 42), 2.5f)), Ink);
            c.Fill(Shape.Capsule(V(3, 27), V(3, 37), 2f).Union(Shape.Capsule(V(61, 27), V(61, 37), 2f)), Ink.WithAlpha(0.7f));
        });
        // Uses the same canvas size as the Music, Sound and Vibrate icons, so it lines up when
        // laid over one of them.
        SpriteFactory.Define(Slash, 64, 64, c => c.FillOutlined(Shape.Capsule(V(10, 10), V(54, 54), 4f), C(0xFF5A5A), C(0x3A0A0A), 1.5f));
        SpriteFactory.Define(Hangar, IconSize, IconSize, c =>
        {
            // A little planet with a ring: the world map.
            c.Fill(Shape.Circle(V(48, 48), 24f), Ink);
            // Intersect applies to the rectangle, not to the ring: the last cut removes the ring's
            // upper arc only within 25 pixels of the centre, one more than the planet's radius.
            // The ring thus seems to pass behind the planet, with a thin gap at its edge.
            c.Fill(Shape.Ellipse(V(48, 48), V(42, 11)).Subtract(Shape.Ellipse(V(48, 48), V(34, 6))).Subtract(Shape.Rectangle(V(48, 58), V(26, 10)).Intersect(Shape.Circle(V(48, 48), 25f))), Ink);
            c.Fill(Shape.Circle(V(40, 56), 5f), Shade.WithAlpha(0.35f));
        });
        SpriteFactory.Define(Talents, IconSize, IconSize, c =>
        {
            var hex = Shape.RegularPolygon(V(48, 48), 38f, 6, 90f).Rounded(3f);
            // Subtracting the inset copy leaves a 7 pixel outline of the same hexagon the talent
            // badges use.
            c.Fill(hex.Subtract(hex.Inset(7f)), Ink);
            c.Fill(Shape.Star(V(48, 47), 5, 20f, 8.5f).Rounded(1f), Ink);
        });
        SpriteFactory.Define(Lock, 64, 64, c =>
        {
            // The cut removes the ring between y 22 and 38, and the lock's body, drawn next, has
            // its top at 24 + 14 = 38, so the shackle appears to enter it.
            c.Fill(Shape.Ring(V(32, 40), 12f, 5f).Subtract(Shape.Rectangle(V(32, 30), V(14, 8))), C(0xD8DEEA));
            c.FillOutlined(Shape.RoundedRect(V(32, 24), V(18, 14), 4f), Paint.Vertical(10, 38, C(0x9AA6BE), C(0xE2E8F4)), C(0x2A3248), 2.5f);
            c.Fill(Shape.Circle(V(32, 26), 4f).Union(Shape.Rectangle(V(32, 19), V(1.8f, 5f))), C(0x2A3248));
        });
        SpriteFactory.Define(Check, 64, 64, c =>
        {
            c.FillOutlined(Shape.Circle(V(32, 32), 29f), Paint.Vertical(3, 61, C(0x2E9A50), C(0x6BE08E)), C(0x0E3A1E), 3f);
            // Both strokes share the point (28, 22), where their round ends make a smooth corner.
            c.Fill(Shape.Capsule(V(18, 33), V(28, 22), 4.5f).Union(Shape.Capsule(V(28, 22), V(47, 43), 4.5f)), Ink);
        });
        SpriteFactory.Define(Clock, 64, 64, c =>
        {
            c.Fill(Shape.Ring(V(32, 32), 25f, 6f), Ink);
            c.Fill(Shape.Capsule(V(32, 32), V(32, 48), 3.5f).Union(Shape.Capsule(V(32, 32), V(43, 27), 3.5f)), Ink);
        });
        SpriteFactory.Define(Wave, 64, 64, c =>
        {
            // The nose is at y = 8, so this ship faces down.
            var ship = Shape.Polygon(V(32, 8), V(56, 48), V(40, 42), V(32, 56), V(24, 42), V(8, 48));
            c.FillOutlined(ship, Paint.Vertical(8, 56, C(0xFF7A5C), C(0xB0263A)), C(0x1A0610), 3f);
        });
        SpriteFactory.Define(Drag, 160, 160, c =>
        {
            // The four ways a drag can take the ship (which is drawn over the middle).
            c.Fill(Shape.Ring(V(80, 80), 50f, 4f), Ink.WithAlpha(0.3f));
            c.Fill(Shape.Triangle(V(6, 80), V(24, 92), V(24, 68)).Union(Shape.Triangle(V(154, 80), V(136, 92), V(136, 68))), Gold);
            c.Fill(Shape.Triangle(V(80, 154), V(68, 136), V(92, 136)).Union(Shape.Triangle(V(80, 6), V(68, 24), V(92, 24))), Gold);
        });
        SpriteFactory.Define(Goal, 160, 160, c =>
        {
            c.Glow(V(80, 80), 76f, Gold.WithAlpha(0.35f), 1.4f);
            var flag = Shape.Polygon(V(60, 130), V(124, 112), V(60, 92));
            c.Fill(Shape.Capsule(V(58, 24), V(58, 138), 5f), C(0xD8DEEA));
            c.FillOutlined(flag, Paint.Vertical(92, 130, C(0xE0362E), C(0xFF7A5C)), C(0x3A0A0A), 3f);
            // Painted last to cover the foot of the pole, which starts at the ellipse's centre.
            c.Fill(Shape.Ellipse(V(60, 24), V(34, 9)), C(0x4CC38A));
        });
    }

    // ---- planets ----

    static void DefinePlanets()
    {
        // The numbers must run from 1 to 3 without a gap, since the public Planet produces just
        // these.
        Planet(1, C(0x8FD3FF), C(0x2B6CB0), C(0xFFFFFF, 0.55f), ring: false);
        Planet(2, C(0xC9A2FF), C(0x4B2A8A), C(0xFFE27A, 0.6f), ring: true);
        Planet(3, C(0xFF9B6B), C(0x8A1E2E), C(0xFFD0A0, 0.5f), ring: false);
    }

    /// <summary>
    /// bands colours both the clouds and the ring, and its alpha keeps them translucent.
    /// </summary>
    static void Planet(int n, Color light, Color dark, Color bands, bool ring)
    {
        SpriteFactory.Define(PlanetPrefix + n, 192, 192, c =>
        {
            var centre = V(96, 96);
            c.Glow(centre, 94f, light.WithAlpha(0.35f), 1.3f);
            // First pass of the ring, under the body. The rectangle takes out the middle of the
            // upper half, x 36 to 156, where the ring would be behind the planet.
            if (ring) c.Fill(Shape.Ellipse(centre, V(86, 22)).Subtract(Shape.Ellipse(centre, V(74, 15))).Subtract(Shape.Rectangle(V(96, 110), V(60, 14))), bands);
            var body = Shape.Circle(centre, 62f);
            // The light sits up and to the left. The farthest point of the body is about 30 + 62 =
            // 92 pixels from it, so the radius of 96 spreads the gradient over the whole disc.
            c.Fill(body, Paint.Radial(V(76, 118), 96f, light, dark, 1.1f));
            // Cloud bands and a crater or two, clipped to the body.
            c.Fill(Shape.Ellipse(V(96, 112), V(70, 7)).Intersect(body), bands);
            // The lower band is thinner and fainter: for planet 1 its alpha is 0.55 * 0.7 = 0.385.
            c.Fill(Shape.Ellipse(V(90, 84), V(70, 5)).Intersect(body), bands.WithAlpha(bands.A * 0.7f));
            c.Fill(Shape.Circle(V(118, 74), 9f).Intersect(body), dark.WithAlpha(0.45f));
            // What is left of the body after removing a slightly larger disc, shifted up and left,
            // is a crescent on the lower right, about 19 pixels at its widest: the shadow side,
            // opposite the light.
            c.Fill(Shape.Circle(centre, 62f).Subtract(Shape.Circle(V(80, 110), 64f)), Shade.WithAlpha(0.35f));
            // Second pass, limited to y 64 to 96: the lower half goes over the body and so appears
            // in front. Drawn before the body, it would be hidden there.
            if (ring) c.Fill(Shape.Ellipse(centre, V(86, 22)).Subtract(Shape.Ellipse(centre, V(74, 15))).Intersect(Shape.Rectangle(V(96, 80), V(90, 16))), bands);
            c.Outline(body, 2f, Color.Lerp(light, Ink, 0.5f).WithAlpha(0.6f));
        });
    }
}
