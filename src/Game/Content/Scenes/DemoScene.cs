/*
 * Builds a playable scene from code alone: a camera, a starfield, a ship with two flames and a
 * title. After Build returns, the components do the work every frame. Starfield moves its stars
 * down and wraps them to the top, ShipControl turns touch or axes into movement and then fires and
 * moves bolts from a fixed ring, and TitleLabel redraws its text. The camera and the starfield
 * share ViewHalfHeight, so changing it resizes both.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Content.Scenes;

/// <summary>
/// A small scene that shows the runtime at work: a parallax starfield, a ship that follows the drag (or the
/// arrows, WASD or a gamepad stick) and fires, and a title. Shown until the boot flow takes over the first scene.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>Half the view height in world units: 19.2 units tall, 50 pixels per unit at 540 × 960.</summary>
    public const float ViewHalfHeight = 9.6f;

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0, 0, -99f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = ViewHalfHeight;
        cam.BackgroundColor = new Color(0.016f, 0.02f, 0.05f, 1f);

        new SceneObject("Starfield").AddComponent<Starfield>();

        var ship = new SceneObject("Ship");
        ship.Transform.LocalPosition = new Vector3(0, -5.5f, 0);
        ship.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        var body = ship.AddComponent<SpriteRenderer>();
        body.Sprite = SpriteFactory.Get("ship_player");
        body.SortingOrder = 10;
        // The step of 2 skips zero, so side is -1 and then 1. The flames sort at 9, just under the
        // hull's 10.
        for (int side = -1; side <= 1; side += 2)
        {
            var flame = new SceneObject(side < 0 ? "FlameLeft" : "FlameRight", ship.Transform);
            flame.Transform.LocalPosition = new Vector3(side * 0.08f, -0.44f, 0.01f);
            var r = flame.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteFactory.Get("flame");
            r.Color = new Color(0.45f, 0.85f, 1f, 0.9f);
            r.SharedMaterial = Material.Additive;
            r.SortingOrder = 9;
        }
        // Added after the flames, because its Awake looks them up by the names given above.
        ship.AddComponent<ShipControl>();

        new SceneObject("Title").AddComponent<TitleLabel>();
    }

    /// <summary>Stars in three layers drifting down at their own speeds, plus slow nebula light behind them.</summary>
    public sealed class Starfield : Component
    {
        /// <summary>
        /// Speed is in world units per second, downwards.
        /// </summary>
        struct Star { public Transform T; public float Speed; }
        readonly List<Star> stars = new();
        Random rng;

        protected override void Awake()
        {
            // Takes a single number from the shared generator; the scatter and later wraps draw
            // from this private one.
            rng = new Random(GlobalRandom.Next());
            // Half the width of a 9:16 view plus a margin: 9.6 × 9 / 16 + 0.5 = 5.9.
            float halfW = ViewHalfHeight * 9f / 16f + 0.5f;
            // The layers run from far to near: as z falls from 60 to 20, speed rises from 0.25 to
            // 3.2, which makes the parallax.
            Layer("glow", 3, 60f, 0.25f, 4.5f, 7f, halfW, new Color(0.35f, 0.25f, 0.85f, 0.16f), true);
            Layer("glow", 2, 55f, 0.3f, 3.5f, 5f, halfW, new Color(0.1f, 0.45f, 0.8f, 0.14f), true);
            Layer("dot", 90, 40f, 0.7f, 0.22f, 0.32f, halfW, new Color(0.7f, 0.78f, 1f, 0.45f), false);
            Layer("dot", 45, 30f, 1.6f, 0.36f, 0.52f, halfW, new Color(0.85f, 0.9f, 1f, 0.75f), false);
            Layer("star4", 14, 20f, 3.2f, 0.55f, 0.9f, halfW, new Color(0.8f, 0.92f, 1f, 0.95f), false);
        }

        /// <summary>
        /// Varies each star so a layer does not move as one sheet: alpha is 60 to 100 % of the
        /// colour's, and speed 85 to 115 % of the layer's, so 3.2 becomes 2.72 to 3.68.
        /// </summary>
        void Layer(string sprite, int count, float z, float speed, float minScale, float maxScale, float halfW, Color color, bool additive)
        {
            var s = SpriteFactory.Get(sprite);
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("Star", Transform);
                float scale = minScale + (float)rng.NextDouble() * (maxScale - minScale);
                o.Transform.LocalScale = new Vector3(scale, scale, 1f);
                o.Transform.LocalPosition = new Vector3(Range(-halfW, halfW), Range(-ViewHalfHeight - 1f, ViewHalfHeight + 1f), z);
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = s;
                var c = color;
                c.A *= 0.6f + 0.4f * (float)rng.NextDouble();
                r.Color = c;
                if (additive) r.SharedMaterial = Material.Additive;
                stars.Add(new Star { T = o.Transform, Speed = speed * (0.85f + 0.3f * (float)rng.NextDouble()) });
            }
        }

        float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        protected override void Update()
        {
            float dt = Time.DeltaTime, bottom = -ViewHalfHeight - 4f, halfW = ViewHalfHeight * 9f / 16f + 0.5f;
            for (int i = 0; i < stars.Count; i++)
            {
                var t = stars[i].T;
                var p = t.LocalPosition;
                p.Y -= stars[i].Speed * dt;
                // Wraps from 4 units below the view to 4 units above it, out of sight at both
                // ends, with a new x so the same column does not come round again.
                if (p.Y < bottom) { p.Y = ViewHalfHeight + 4f; p.X = Range(-halfW, halfW); }
                t.LocalPosition = p;
            }
        }
    }

    /// <summary>Follows the drag relative to where it began, or the axes; leans into turns; fires two streams of bolts.</summary>
    public sealed class ShipControl : Component
    {
        public float Speed = 9f, FireInterval = 0.11f, BoltSpeed = 20f;
        /// <summary>
        /// Ship position minus finger position in world units, taken when the drag starts.
        /// </summary>
        Vector2 dragOffset;
        bool dragging;
        float fireTimer, lastX;
        readonly List<Transform> bolts = new();
        /// <summary>
        /// Index of the bolt to fire next; it goes round the list.
        /// </summary>
        int nextBolt;
        Transform flameLeft, flameRight;

        /// <summary>Where the ship is heading this frame, in world units per second (for tests and effects).</summary>
        public Vector2 Velocity { get; private set; }

        protected override void Awake()
        {
            var bolt = SpriteFactory.Get("bullet_player");
            // Bolts are root objects, so they fly straight on when the ship turns or moves. Two
            // every 0.11 s use up 40 in about 2.2 s, by when a bolt at speed 20 has covered 44
            // units and left the 19.2-unit view. Raising the fire rate or slowing the bolts eats
            // into that reserve.
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("Bolt");
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = bolt;
                r.SortingOrder = 5;
                o.SetActive(false);
                bolts.Add(o.Transform);
            }
            flameLeft = Transform.Find("FlameLeft");
            flameRight = Transform.Find("FlameRight");
            lastX = Transform.Position.X;
        }

        /// <summary>
        /// The order matters: input gives a target, the target is clamped to the view, the ship
        /// steps towards it, and lean, flames and bolts then use the new position.
        /// </summary>
        protected override void Update()
        {
            var cam = Camera.Main;
            float dt = Time.DeltaTime;
            var pos = Transform.Position2D;
            var target = pos;
            bool touching = false;
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                // Finger 0 alone steers. Without a main camera a touch cannot be mapped to the
                // world, so the axes take over.
                if (t.FingerId != 0 || cam == null) continue;
                var world = cam.ScreenToWorldPoint(t.Position);
                // Also starts a drag when a touch is already under way but none is being tracked.
                // With the ship at (0, -5.5) and the finger at (1, -8) the offset is (-1, 2.5), so
                // the ship does not jump to the finger.
                if (t.Phase == TouchPhase.Began || !dragging) { dragOffset = pos - world; dragging = true; }
                // Leaves touching false, so this frame already falls through to the axes.
                if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) { dragging = false; break; }
                target = world + dragOffset;
                touching = true;
            }
            if (!touching)
            {
                dragging = false;
                var axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
                // Capping the length at 1 keeps diagonals from being faster: (1, 1) would
                // otherwise move at 1.41 times Speed.
                target = pos + Mathf.ClampMagnitude(axes, 1f) * Speed * dt;
            }
            if (cam != null)
            {
                var view = cam.WorldViewRect;
                target = new Vector2(Mathf.Clamp(target.X, view.X + 0.6f, view.XMax - 0.6f), Mathf.Clamp(target.Y, view.Y + 0.8f, view.YMax - 1.2f));
            }
            // A drag is chased at 22.5 units per second at most, while the axes' target is already
            // one frame's step away.
            var next = touching ? Mathf.MoveTowards(pos, target, Speed * 2.5f * dt) : target;
            // Measured from the clamped move, so it drops to zero against an edge; a zero time
            // step would divide by zero.
            Velocity = dt > 0 ? (next - pos) / dt : Vector2.Zero;
            Transform.Position2D = next;

            // Moving right leans negative. The limit of 14 is reached at 8.75 units per second,
            // just under full axis speed.
            float lean = Mathf.Clamp((next.X - lastX) / MathF.Max(dt, 1e-4f) * -1.6f, -14f, 14f);
            Transform.LocalRotation = Mathf.Lerp(Transform.LocalRotation, lean, 10f * dt);
            lastX = next.X;

            float flicker = 0.85f + 0.15f * MathF.Sin(Time.TimeSinceStart * 40f) + (Velocity.Y > 0.5f ? 0.35f : 0f);
            if (flameLeft != null) flameLeft.LocalScale = new Vector3(0.5f, 0.5f * flicker, 1f);
            // Mirrors the left flame's flicker, so one grows while the other shrinks.
            if (flameRight != null) flameRight.LocalScale = new Vector3(0.5f, 0.5f * (1.9f - flicker), 1f);

            Fire(dt);
            MoveBolts(dt, cam);
        }

        /// <summary>
        /// Fires at most one pair per frame. The remainder carries over to keep the average rate: a
        /// timer at -0.006 becomes 0.104. After a frame longer than the interval the debt is
        /// dropped, so a stall causes no burst.
        /// </summary>
        void Fire(float dt)
        {
            fireTimer -= dt;
            if (fireTimer > 0f) return;
            fireTimer += FireInterval;
            if (fireTimer < 0f) fireTimer = 0f;
            var p = Transform.Position;
            for (int side = -1; side <= 1; side += 2)
            {
                var b = bolts[nextBolt];
                nextBolt = (nextBolt + 1) % bolts.Count;
                b.Position = new Vector3(p.X + side * 0.2f, p.Y + 0.55f, 1f);
                b.SceneObject.SetActive(true);
            }
        }

        /// <summary>
        /// Runs after Fire, so a new pair already moves in its first frame. Bolts past the top are
        /// switched off and wait for Fire to reuse them.
        /// </summary>
        void MoveBolts(float dt, Camera cam)
        {
            float top = cam != null ? cam.WorldViewRect.YMax + 0.5f : 20f;
            for (int i = 0; i < bolts.Count; i++)
            {
                var b = bolts[i];
                if (!b.SceneObject.ActiveSelf) continue;
                var p = b.LocalPosition;
                p.Y += BoltSpeed * dt;
                b.LocalPosition = p;
                if (p.Y > top) b.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The title and a line of help, drawn in screen space and scaled with the screen.</summary>
    public sealed class TitleLabel : Component
    {
        public const string Title = "SKYRIFT";
        public const string Help = "Drag the ship, or fly it with the arrows, WASD or a gamepad.";

        protected override void LateUpdate()
        {
            int w = RenderSystem.Screen.Width, h = RenderSystem.Screen.Height;
            // Sizes are written for a screen 960 high; at 1920, k is 2 and the title is drawn at
            // 128.
            float k = h / 960f;
            var glow = SpriteFactory.Get("glow");
            var center = new Vector2(w * 0.5f, h - 150f * k);
            RenderSystem.Screen.DrawSprite(glow, new Rect(center.X - 210f * k, center.Y - 90f * k, 420f * k, 180f * k), new Color(0.25f, 0.5f, 1f, 0.35f), 0, null, false, false, BlendMode.Additive);
            // A dark copy at order 1, offset behind the title at order 2, serves as its shadow.
            RenderSystem.Screen.DrawText(Title, center + new Vector2(2f, -3f) * k, 64f * k, new Color(0f, 0.02f, 0.1f, 0.6f), TextAlignment.MiddleCenter, 0f, 1, null, FontStyle.Bold);
            RenderSystem.Screen.DrawText(Title, center, 64f * k, new Color(0.93f, 0.97f, 1f, 1f), TextAlignment.MiddleCenter, 0f, 2, null, FontStyle.Bold);
            RenderSystem.Screen.DrawText(Help, new Rect(40f * k, 40f * k, w - 80f * k, 60f * k), 19f * k, new Color(0.66f, 0.75f, 0.95f, 0.9f),
                TextAlignment.LowerCenter, wrap: true, order: 2);
        }
    }
}
