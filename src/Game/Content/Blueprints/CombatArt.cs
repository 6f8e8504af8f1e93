/*
 * Holds the sprite names, palette, small helpers and single entry point for the combat art.
 * DefineAll must run before a sprite is looked up by name, since the constants are only strings
 * and reading them draws nothing. It works through munitions, effects, enemies, bosses and
 * particle art; ships go through DefineFlashing to gain a silhouette, while bullets and effects go
 * straight to SpriteFactory. The defined flag is the only mutable state, and it is checked
 * together with the factory's own contents.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Combat.Effects;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The procedural art of the combat roster: bullets, effects, enemies and bosses, added to the shared atlas
/// once, followed by white silhouettes of everything that flashes when hit.
/// </summary>
public static partial class CombatArt
{
    // ---- munitions ----
    public const string PlayerBolt = "skyrift_shot_bolt";
    public const string PlayerFrag = "skyrift_shot_frag";
    public const string PlayerMissile = "skyrift_missile_player";
    public const string OrbRed = "skyrift_orb_red";
    public const string OrbGreen = "skyrift_orb_green";
    public const string OrbViolet = "skyrift_orb_violet";
    public const string OrbBig = "skyrift_orb_big";
    public const string Needle = "skyrift_needle";
    public const string EnemyMissile = "skyrift_missile_enemy";

    // ---- effects ----
    public const string Flare = "skyrift_fx_flare";
    public const string Shockwave = "skyrift_fx_shockwave";
    public const string Ember = "skyrift_fx_ember";
    public const string Muzzle = "skyrift_fx_muzzle";
    public const string SightLine = "skyrift_fx_sight";
    public const string ShieldBubble = "skyrift_fx_shield";
    public const string WarningLightOn = "skyrift_fx_warning_on";
    public const string WarningLightOff = "skyrift_fx_warning_off";
    /// <summary>
    /// Engine flame frames from shortest to longest; DefineEffects loops over this array, so its
    /// length sets how many are drawn.
    /// </summary>
    public static readonly string[] EngineFlames = { "skyrift_fx_flame_0", "skyrift_fx_flame_1", "skyrift_fx_flame_2" };

    static bool defined;

    /// <summary>
    /// The static constructor runs on the first use of a static method or non-constant field, after
    /// the field initialisers. Reading a constant name doesn't trigger it. The registered callback
    /// clears the flag, so the next DefineAll builds the sprites again.
    /// </summary>
    static CombatArt() => StaticReset.Register(() => defined = false);

    /// <summary>Adds every combat sprite, and the silhouettes of those that flash when hit, once per host.</summary>
    public static void DefineAll()
    {
        // Both tests have to hold. PlayerBolt is the first sprite defined and stands for the whole
        // set: if the flag is still true but the factory no longer has that sprite, everything is
        // defined again.
        if (defined && SpriteFactory.Contains(PlayerBolt)) return;
        defined = true;
        DefineMunitions();
        DefineEffects();
        DefineEnemies();
        DefineBosses();
        DefineParticleArt();
    }

    static void DefineFlashing(string name, int w, int h, Action<SpriteCanvas> draw, Vector2? pivot = null)
        => SilhouetteSprites.Define(name, w, h, draw, pivot);

    // ---- palette ----
    static readonly Color Rim = new(0.10f, 0.02f, 0.05f, 1f);
    /// <summary>
    /// The near-black contour that ships and missiles pass to FillOutlined. Bullets use Rim as a
    /// filled backing shape instead.
    /// </summary>
    static readonly Color Ink = new(0.06f, 0.04f, 0.08f, 1f);
    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    /// <summary>Darker or lighter, same alpha.</summary>
    static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);
    /// <summary>
    /// Canvas positions, offsets and half sizes alike; y grows upward, so a smaller y is nearer the
    /// bottom edge.
    /// </summary>
    static Vector2 V(float x, float y) => new(x, y);

    static void DefineMunitions()
    {
        // The ship's bolt: a pale cyan streak, soft enough that enemy bullets read through it.
        SpriteFactory.Define(PlayerBolt, 20, 52, c =>
        {
            // The wide, faint halo is laid down first and the narrow bright core over it; in the
            // other order the halo would tint the core.
            c.Fill(Shape.Capsule(V(10, 9), V(10, 43), 7.5f), C(0.25f, 0.75f, 1f, 0.35f), softness: 5f);
            c.Fill(Shape.Capsule(V(10, 11), V(10, 42), 3.6f), Paint.Vertical(8, 46, C(0.3f, 0.85f, 1f, 0.9f), C(0.95f, 1f, 1f, 1f)));
        });
        SpriteFactory.Define(PlayerFrag, 16, 24, c =>
        {
            c.Fill(Shape.Capsule(V(8, 6), V(8, 18), 5f), C(1f, 0.75f, 0.3f, 0.35f), softness: 3f);
            c.Fill(Shape.Capsule(V(8, 7), V(8, 17), 2.4f), Paint.Vertical(5, 19, C(1f, 0.6f, 0.2f, 1f), C(1f, 0.95f, 0.75f, 1f)));
        });
        SpriteFactory.Define(PlayerMissile, 24, 52, c => DrawMissile(c, C(0.55f, 0.75f, 0.95f), C(0.2f, 0.9f, 1f)));
        SpriteFactory.Define(EnemyMissile, 24, 52, c => DrawMissile(c, C(0.6f, 0.22f, 0.3f), C(1f, 0.45f, 0.2f)));

        // Enemy bullets: a bright core in a dark rim, readable over sky, ships and explosions alike.
        SpriteFactory.Define(OrbRed, 30, 30, c => DrawOrb(c, 11f, C(1f, 0.22f, 0.28f), C(1f, 0.85f, 0.55f)));
        SpriteFactory.Define(OrbGreen, 30, 30, c => DrawOrb(c, 11f, C(0.3f, 1f, 0.45f), C(0.9f, 1f, 0.75f)));
        SpriteFactory.Define(OrbViolet, 30, 30, c => DrawOrb(c, 11f, C(0.85f, 0.35f, 1f), C(1f, 0.85f, 1f)));
        SpriteFactory.Define(OrbBig, 46, 46, c => DrawOrb(c, 18f, C(1f, 0.35f, 0.85f), C(1f, 0.9f, 0.95f)));
        SpriteFactory.Define(Needle, 18, 44, c =>
        {
            var body = Shape.Capsule(V(9, 8), V(9, 36), 6.5f);
            // Three nested capsules of radius 8.5, 6.5 and 3.8 form the halo, the dark rim and the
            // core. The core's axis is also 2 units shorter at each end, so the rim is thicker at
            // the tips than along the sides.
            c.Fill(Shape.Capsule(V(9, 8), V(9, 36), 8.5f), C(1f, 0.9f, 0.2f, 0.25f), softness: 3f);
            c.Fill(body, Rim);
            c.Fill(Shape.Capsule(V(9, 10), V(9, 34), 3.8f), Paint.Vertical(6, 38, C(1f, 0.95f, 0.6f), C(1f, 0.75f, 0.1f)));
        });
    }

    static void DrawOrb(SpriteCanvas c, float r, Color body, Color core)
    {
        var center = c.Center;
        // The halo reaches r + 4, which has to fit in half the canvas: 11 + 4 = 15 exactly fills a
        // 30 unit canvas, and 18 + 4 = 22 fits in 46.
        c.Glow(center, r + 4f, body.WithAlpha(0.45f), 2f);
        c.Fill(Shape.Circle(center, r), Rim);
        // Shrinking the radius by 2.6 is what leaves the dark rim showing, the same width at
        // either orb size. The core colour sits in the middle, nudged up and left, and blends into
        // the body colour at the edge.
        c.Fill(Shape.Circle(center, r - 2.6f), Paint.Radial(center + V(-1.5f, 1.5f), r - 2.6f, core, body, 1.4f));
        c.Fill(Shape.Circle(center + V(-r * 0.25f, r * 0.25f), r * 0.28f), C(1f, 1f, 1f, 0.85f));
    }

    static void DrawMissile(SpriteCanvas c, Color hull, Color flame)
    {
        // The exhaust is painted first so that the body hides its upper part. The nose is at y 50,
        // so a missile points up its canvas, unlike the enemy ships.
        c.Fill(Shape.Capsule(V(12, 4), V(12, 14), 5f), flame.WithAlpha(0.7f), softness: 4f);
        var body = Shape.MirroredPolygon(12, V(12, 50), V(7, 40), V(7, 14), V(3, 8), V(3, 4), V(9, 10), V(12, 10));
        // The tail end uses the hull colour at 60 percent: a red of 0.6 becomes 0.36, with alpha
        // unchanged.
        c.FillOutlined(body, Paint.Vertical(4, 50, Shade(hull, 0.6f), hull), Ink, 1.5f);
        c.Fill(Shape.Capsule(V(12, 36), V(12, 44), 2f), C(1f, 1f, 1f, 0.8f));
    }

    static void DefineEffects()
    {
        // White art has no hue of its own, so the flare, shockwave and ember take on whatever
        // colour they are multiplied by when drawn.
        var white = Color.White;
        SpriteFactory.Define(Flare, 96, 96, c =>
        {
            c.Glow(c.Center, 47f, white, 1.3f);
            c.Fill(Shape.Circle(c.Center, 14f), white, softness: 8f);
        });
        SpriteFactory.Define(Shockwave, 128, 128, c => c.Fill(Shape.Ring(c.Center, 58f, 4f), white, softness: 3f));
        SpriteFactory.Define(Ember, 16, 16, c => c.Glow(c.Center, 7.5f, white, 1.2f));
        SpriteFactory.Define(Muzzle, 32, 40, c =>
        {
            c.Glow(V(16, 12), 14f, C(0.5f, 0.9f, 1f, 0.8f), 1.5f);
            // The flash fades to nothing at its tip, y 38. The pivot below is 0.2 × 40 = 8, the
            // triangle's base, so turning or stretching the sprite keeps the base in place.
            c.Fill(Shape.Triangle(V(9, 8), V(23, 8), V(16, 38)), Paint.Vertical(8, 38, C(0.8f, 1f, 1f, 0.9f), C(0.3f, 0.8f, 1f, 0f)), softness: 3f);
        }, pivot: new Vector2(0.5f, 0.2f));
        // The half height of 64 fills the canvas from end to end, and the pivot sits at the bottom
        // edge, so stretching the sprite vertically extends the line from its origin in one
        // direction.
        SpriteFactory.Define(SightLine, 8, 128, c => c.Fill(Shape.Rectangle(c.Center, V(1.6f, 64f)), C(1f, 0.35f, 0.3f, 0.9f), softness: 1.5f), pivot: new Vector2(0.5f, 0f));
        SpriteFactory.Define(ShieldBubble, 128, 128, c =>
        {
            // Alpha climbs from 0.04 at the centre to 0.32 at the edge, which leaves whatever is
            // inside the bubble visible.
            c.Fill(Shape.Circle(c.Center, 60f), Paint.Radial(c.Center, 60f, C(0.4f, 0.8f, 1f, 0.04f), C(0.45f, 0.85f, 1f, 0.32f), 2.5f));
            c.Fill(Shape.Ring(c.Center, 59f, 2.5f), C(0.7f, 0.95f, 1f, 0.9f));
        });
        SpriteFactory.Define(WarningLightOn, 24, 24, c =>
        {
            c.Glow(c.Center, 11.5f, C(1f, 0.2f, 0.15f, 0.9f), 1.6f);
            c.Fill(Shape.Circle(c.Center, 4.5f), C(1f, 0.9f, 0.8f));
        });
        // Same canvas and disc radius as the lit version, so swapping the two doesn't shift or
        // resize the lamp.
        SpriteFactory.Define(WarningLightOff, 24, 24, c => c.Fill(Shape.Circle(c.Center, 4.5f), C(0.35f, 0.08f, 0.08f)));
        for (int i = 0; i < EngineFlames.Length; i++)
        {
            // k gives 0.8, 0.95 and 1.1, which puts the flame's tip at y 8.8, 5.2 and 1.6 while
            // its root stays at y 28. It is declared inside the loop so that each lambda captures
            // its own value; capturing i would share one variable between them.
            float k = 0.8f + 0.15f * i;
            SpriteFactory.Define(EngineFlames[i], 20, 36, c =>
            {
                c.Glow(V(10, 28), 9f, C(1f, 0.6f, 0.25f, 0.8f), 1.5f);
                c.Fill(Shape.Circle(V(10, 28), 5f).Union(Shape.Triangle(V(5, 28), V(15, 28), V(10, 28 - 24 * k))),
                    Paint.Vertical(2, 32, C(1f, 0.3f, 0.1f, 0f), C(1f, 0.9f, 0.55f, 1f)), softness: 2.5f);
            }, pivot: new Vector2(0.5f, 0.85f));
        }
    }
}
