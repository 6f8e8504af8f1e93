/*
 * Paints the worlds' background sprites from shapes and soft glows and registers each under a name
 * constant. DefineAll is the way in and must run before a sprite is fetched by name, as
 * WorldScenery.Add does; it hands the drawing methods to SpriteFactory as callbacks. Full tiles
 * share one size and wrap vertically, while clouds, storm cells, debris and the gun pad have sizes
 * of their own and do not wrap. Random pictures start from fixed seeds, so they come out the same
 * each time, and adding or moving a random call changes what is drawn after it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;

namespace Skyrift.Content.Scenery;

/// <summary>
/// The worlds' background tiles and drifting decoration, drawn once into the shared atlas. Every tile repeats
/// seamlessly end to end: whatever crosses its top edge is drawn again across its bottom. Colours stay dark
/// and low in contrast so bullets, enemies and pickups are always the brightest things on screen.
/// </summary>
public static class SceneryArt
{
    /// <summary>Tile size in pixels; 15 pixels a world unit gives a 10 × 17.8 tile, the view's size.</summary>
    public const int TileWidth = 150, TileHeight = 267;
    public const float TilePixelsPerUnit = 15f;

    public const string CloudDeck = "skyrift_bg_cloud_deck";
    public const string CloudVeil = "skyrift_bg_cloud_veil";
    public const string CloudPuff = "skyrift_bg_cloud_puff";
    public const string StormDeck = "skyrift_bg_storm_deck";
    public const string Rain = "skyrift_bg_rain";
    public const string StormCell = "skyrift_bg_storm_cell";
    public const string Lightning = "skyrift_bg_lightning";
    public const string RiftSpace = "skyrift_bg_rift_space";
    public const string RiftDust = "skyrift_bg_rift_dust";
    /// <summary>
    /// The index is also the drawing seed, and WorldScenery picks entry 1 on its own for the
    /// crossing rocks, so the array needs at least two names.
    /// </summary>
    public static readonly string[] Debris = { "skyrift_bg_debris_0", "skyrift_bg_debris_1", "skyrift_bg_debris_2" };
    public const string GroundPad = "skyrift_ground_pad";

    public static void DefineAll()
    {
        // The first name stands for the whole set, so later calls return at once.
        if (SpriteFactory.Contains(CloudDeck)) return;
        Tile(CloudDeck, DrawCloudDeck);
        Tile(CloudVeil, DrawCloudVeil);
        SpriteFactory.Define(CloudPuff, 64, 40, DrawCloudPuff, pixelsPerUnit: 16f);
        Tile(StormDeck, DrawStormDeck);
        Tile(Rain, DrawRain);
        SpriteFactory.Define(StormCell, 64, 48, DrawStormCell, pixelsPerUnit: 14f);
        // A flat pale wash; stretched over the view when lightning strikes.
        SpriteFactory.Define(Lightning, 8, 8, c => c.Fill(Shape.Rectangle(c.Center, c.Center), new Color(0.8f, 0.85f, 1f, 1f)), pixelsPerUnit: 8f);
        Tile(RiftSpace, DrawRiftSpace);
        Tile(RiftDust, DrawRiftDust);
        for (int i = 0; i < Debris.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the one shared i, and a
            // draw run after the loop would see 3.
            int seed = i;
            SpriteFactory.Define(Debris[i], 40, 40, c => DrawDebris(c, seed), pixelsPerUnit: 40f);
        }
        SpriteFactory.Define(GroundPad, 64, 64, DrawGroundPad, pixelsPerUnit: 52f);
    }

    static void Tile(string name, Action<SpriteCanvas> draw)
        => SpriteFactory.Define(name, TileWidth, TileHeight, draw, pixelsPerUnit: TilePixelsPerUnit);

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>A soft blob drawn at its place and one tile above and below, so the tile wraps.</summary>
    static void WrapGlow(SpriteCanvas c, Vector2 p, float radius, Color color, float power = 1.5f)
    {
        // On the 267 pixel tile, a blob at Y 260 with radius 20 spills 13 pixels over the top; its
        // copy at Y −7 paints those same 13 at the bottom. X is not wrapped, so the sides do not
        // join.
        for (int k = -1; k <= 1; k++) c.Glow(new Vector2(p.X, p.Y + k * c.Height), radius, color, power);
    }

    /// <summary>
    /// Takes a function, not a shape, because the shape is built anew at each of the three heights.
    /// </summary>
    static void WrapFill(SpriteCanvas c, Func<Vector2, Shape> shape, Vector2 p, Color color, float softness = 0f)
    {
        for (int k = -1; k <= 1; k++) c.Fill(shape(new Vector2(p.X, p.Y + k * c.Height)), color, softness);
    }

    static Vector2 RandomPoint(Random r, SpriteCanvas c) => new((float)r.NextDouble() * c.Width, (float)r.NextDouble() * c.Height);

    // ---- World 1: Cloud Belt ----

    static void DrawCloudDeck(SpriteCanvas c)
    {
        // The centre is passed twice because it is also the half size, so the rectangle covers the
        // whole canvas.
        c.Fill(Shape.Rectangle(c.Center, c.Center), C(0.06f, 0.09f, 0.19f));
        var r = new Random(101);
        // Banks of cloud far below, a shade lighter than the sky between them.
        for (int i = 0; i < 26; i++)
            WrapGlow(c, RandomPoint(r, c), 18f + (float)r.NextDouble() * 30f, C(0.13f, 0.18f, 0.31f, 0.55f));
        for (int i = 0; i < 18; i++)
            WrapGlow(c, RandomPoint(r, c), 8f + (float)r.NextDouble() * 14f, C(0.18f, 0.23f, 0.37f, 0.45f));
        for (int i = 0; i < 12; i++)
            WrapGlow(c, RandomPoint(r, c), 10f + (float)r.NextDouble() * 18f, C(0.03f, 0.05f, 0.12f, 0.5f));
    }

    static void DrawCloudVeil(SpriteCanvas c)
    {
        // No base fill: the tile stays see-through between the veils, and the ground layer shows
        // behind it.
        var r = new Random(202);
        for (int i = 0; i < 9; i++)
        {
            var p = RandomPoint(r, c);
            float w = 20f + (float)r.NextDouble() * 26f;
            // Four glows in a row around p. With w = 20 they sit at −13.5, −4.5, 4.5 and 13.5 with
            // radius 11, so neighbours overlap into one streak.
            for (int j = 0; j < 4; j++)
                WrapGlow(c, p + new Vector2((j - 1.5f) * w * 0.45f, (float)r.NextDouble() * 6f), w * 0.55f, C(0.55f, 0.65f, 0.85f, 0.10f));
        }
    }

    static void DrawCloudPuff(SpriteCanvas c)
    {
        var tint = C(0.5f, 0.6f, 0.82f, 0.3f);
        c.Glow(new Vector2(22f, 18f), 17f, tint, 1.2f);
        c.Glow(new Vector2(38f, 22f), 19f, tint, 1.2f);
        c.Glow(new Vector2(48f, 16f), 14f, tint, 1.2f);
    }

    // ---- World 2: Storm Front ----

    static void DrawStormDeck(SpriteCanvas c)
    {
        c.Fill(Shape.Rectangle(c.Center, c.Center), C(0.07f, 0.065f, 0.10f));
        var r = new Random(303);
        for (int i = 0; i < 24; i++)
            WrapGlow(c, RandomPoint(r, c), 20f + (float)r.NextDouble() * 34f, C(0.12f, 0.11f, 0.17f, 0.6f));
        // Dark cores of the storm cells.
        for (int i = 0; i < 14; i++)
            WrapGlow(c, RandomPoint(r, c), 12f + (float)r.NextDouble() * 22f, C(0.025f, 0.02f, 0.045f, 0.65f));
        for (int i = 0; i < 10; i++)
            WrapGlow(c, RandomPoint(r, c), 6f + (float)r.NextDouble() * 9f, C(0.2f, 0.18f, 0.28f, 0.35f));
    }

    static void DrawRain(SpriteCanvas c)
    {
        var r = new Random(404);
        for (int i = 0; i < 70; i++)
        {
            var p = RandomPoint(r, c);
            float length = 6f + (float)r.NextDouble() * 10f;
            var drop = C(0.6f, 0.7f, 0.9f, 0.10f + 0.08f * (float)r.NextDouble());
            // Length and colour are drawn before this call, because the lambda runs three times
            // and a random value inside it would give three different drops and a visible seam. A
            // drop 10 long leans 1.8 pixels.
            WrapFill(c, q => Shape.Capsule(q, q + new Vector2(-length * 0.18f, length), 0.45f), p, drop);
        }
    }

    static void DrawStormCell(SpriteCanvas c)
    {
        var tint = C(0.03f, 0.025f, 0.06f, 0.55f);
        c.Glow(new Vector2(20f, 22f), 19f, tint, 1.1f);
        c.Glow(new Vector2(40f, 26f), 22f, tint, 1.1f);
        c.Glow(new Vector2(34f, 16f), 15f, C(0.14f, 0.12f, 0.2f, 0.3f), 1.3f);
    }

    // ---- World 3: The Rift ----

    static void DrawRiftSpace(SpriteCanvas c)
    {
        c.Fill(Shape.Rectangle(c.Center, c.Center), C(0.035f, 0.02f, 0.06f));
        var r = new Random(505);
        // The rift: a glowing seam wandering down the middle, a sine of whole periods so it meets itself.
        for (int y = -8; y < c.Height + 8; y += 3)
        {
            // At Y 0 and Y 267 both sines are 0 and X is 75, so the ends meet; a quarter of the
            // way up X is 75 + 26 − 8 = 93. A factor that is not whole would break the join.
            float t = y / (float)c.Height * MathF.PI * 2f;
            float x = c.Width * 0.5f + MathF.Sin(t) * 26f + MathF.Sin(t * 3f) * 8f;
            WrapGlow(c, new Vector2(x, y), 22f, C(0.22f, 0.06f, 0.3f, 0.16f), 1.2f);
            // Steps of 3 are shorter than this radius of 5, so the faint glows overlap and add up
            // to an unbroken bright core.
            WrapGlow(c, new Vector2(x, y), 5f, C(0.55f, 0.25f, 0.6f, 0.18f), 1.5f);
        }
        for (int i = 0; i < 10; i++)
            WrapGlow(c, RandomPoint(r, c), 16f + (float)r.NextDouble() * 26f, C(0.08f, 0.05f, 0.14f, 0.5f));
        for (int i = 0; i < 60; i++)
        {
            var p = RandomPoint(r, c);
            float size = 0.5f + (float)r.NextDouble() * 0.5f;
            WrapFill(c, q => Shape.Circle(q, size), p, C(0.6f, 0.55f, 0.75f, 0.35f));
        }
    }

    static void DrawRiftDust(SpriteCanvas c)
    {
        var r = new Random(606);
        // Motes of the rift's dust: near, so faster than the space behind, and faint.
        for (int i = 0; i < 55; i++)
        {
            var p = RandomPoint(r, c);
            float size = 0.6f + (float)r.NextDouble() * 0.9f;
            var mote = (float)r.NextDouble() < 0.3f ? C(0.85f, 0.55f, 0.95f, 0.3f) : C(0.7f, 0.65f, 0.85f, 0.22f);
            WrapFill(c, q => Shape.Circle(q, size), p, mote);
        }
        for (int i = 0; i < 6; i++) WrapGlow(c, RandomPoint(r, c), 14f, C(0.3f, 0.15f, 0.4f, 0.08f));
    }

    static void DrawDebris(SpriteCanvas c, int seed)
    {
        var r = new Random(707 + seed);
        // Seeds 0, 1 and 2 give 5, 6 and 7 sides.
        int sides = 5 + seed;
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i / (float)sides * MathF.PI * 2f;
            // At most 18 from a centre at 20, so the rock and its outline stay inside the 40 pixel
            // canvas.
            float radius = 11f + (float)r.NextDouble() * 7f;
            points[i] = c.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var rock = Shape.Polygon(points);
        c.Fill(rock, Paint.Linear(new Vector2(8f, 30f), new Vector2(32f, 8f), C(0.2f, 0.17f, 0.25f, 0.85f), C(0.07f, 0.05f, 0.1f, 0.85f)));
        c.Outline(rock, 1.2f, C(0.35f, 0.22f, 0.42f, 0.6f));
    }

    /// <summary>The concrete pad a ground gun stands on.</summary>
    static void DrawGroundPad(SpriteCanvas c)
    {
        // Turned by half of an octagon's 45 degree step, so flat sides and not corners face the
        // sprite's edges.
        var pad = Shape.RegularPolygon(c.Center, 29f, 8, 22.5f);
        c.Fill(pad, Paint.Linear(new Vector2(0f, 64f), new Vector2(64f, 0f), C(0.3f, 0.3f, 0.34f), C(0.14f, 0.14f, 0.18f)));
        c.Outline(pad, 2f, C(0.06f, 0.06f, 0.08f));
        c.Fill(Shape.Ring(c.Center, 20f, 2f), C(0.08f, 0.08f, 0.1f, 0.9f));
        for (int i = 0; i < 4; i++)
        {
            // Angles of 45, 135, 225 and 315 degrees, turned to radians for Cos and Sin. At 24
            // from the centre the dots sit between the ring at 20 and the pad's flat sides, about
            // 26.8 out.
            float a = (45f + 90f * i) * Mathf.Deg2Rad;
            c.Fill(Shape.Circle(c.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 24f, 1.8f), C(0.5f, 0.45f, 0.3f));
        }
    }
}
