using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// 2,000 moving, spinning sprites of mixed shapes, sorting layers and blends under one camera on the headless
/// backend, with a screen-space label: CPU time per frame of the whole frame (updates plus render submission
/// and sorting), the bytes allocated per frame, the engine's per-phase timings and what the counters cost
/// (frames with them on and off take turns).
/// </summary>
public sealed class SpritesScenario : IBenchScenario
{
    public string Name => "sprites";
    public string Description => "2,000 moving sprites on the headless backend: frame time and allocations";

    const int Sprites = 2000, WarmUp = 120, Frames = 600;

    sealed class Mover : Component
    {
        public Vector2 Velocity;
        public float Spin;
        protected override void Update()
        {
            float dt = Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.X += Velocity.X * dt;
            p.Y += Velocity.Y * dt;
            if (p.X < -6f || p.X > 6f) Velocity.X = -Velocity.X;
            if (p.Y < -10f || p.Y > 10f) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = p;
            Transform.LocalRotation += Spin * dt;
        }
    }

    sealed class Hud : Component
    {
        protected override void LateUpdate()
            => RenderSystem.Screen.DrawText("Sprites benchmark", new Vector2(10, RenderSystem.Screen.Height - 10), 20f, Color.White);
    }

    public void Run(TextWriter output)
    {
        var backend = new HeadlessRenderBackend();
        using var host = new HeadlessHost(backend);
        var cam = new SceneObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -99);
        cam.AddComponent<Camera>().OrthographicSize = 9.6f;

        string[] shapes = { "bullet_enemy", "bullet_player", "orb", "glow_small", "star", "ship_enemy_scout" };
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = new SceneObject("Sprite");
            o.Transform.LocalPosition = new Vector3(rng.NextSingle() * 12f - 6f, rng.NextSingle() * 20f - 10f, rng.Next(0, 4) * 5f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteFactory.Get(shapes[i % shapes.Length]);
            r.SortingOrder = i % 3;
            if (i % 7 == 0) r.SharedMaterial = Material.Additive;
            var m = o.AddComponent<Mover>();
            m.Velocity = new Vector2(rng.NextSingle() * 4f - 2f, rng.NextSingle() * 4f - 2f);
            m.Spin = rng.NextSingle() * 180f - 90f;
        }
        new SceneObject("Hud").AddComponent<Hud>();

        host.Step(WarmUp);
        // Frames with the counters on and off take turns, so both see the same warm-up and the same machine.
        var measure = new Measure(Frames);
        var off = new Measure(Frames);
        var phases = new PhaseFigures();
        measure.BeginAll();
        for (int i = 0; i < 2 * Frames; i++)
        {
            bool on = (i & 1) == 0;
            Engine.Diagnostics.FrameTimings.Enabled = on;
            var m = on ? measure : off;
            m.BeginFrame();
            host.RunFrame(host.FrameTime);
            m.EndFrame();
            if (on) phases.Add();
        }
        measure.EndAll();
        Engine.Diagnostics.FrameTimings.Enabled = true;

        Measure.Print(output, "sprites_frame_ms_mean", measure.Mean);
        Measure.Print(output, "sprites_frame_ms_p99", measure.Percentile(99));
        // The allocation stretch holds both kinds of frame, twice as many as one Measure counted.
        Measure.Print(output, "sprites_alloc_bytes_per_frame", measure.AllocatedPerFrame / 2, "0");
        Measure.Print(output, "sprites_drawn_per_frame", RenderSystem.Stats.SpritesDrawn, "0");
        Measure.Print(output, "sprites_draw_calls_per_frame", backend.DrawCalls, "0");
        Measure.Print(output, "sprites_frame_ms_mean_counters_off", off.Mean);
        phases.Print(output, "sprites", measure.Mean);
    }
}
