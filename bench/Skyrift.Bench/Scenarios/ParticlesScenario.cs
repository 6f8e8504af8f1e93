using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Bench;

/// <summary>
/// 10,000 live particles from ten emitters flying through 300 static colliders: most die on their first hit, two
/// emitters bounce, two draw trails. Each measured frame tops every emitter up to its cap and runs a whole headless
/// frame: the particles simulate and go through the game's own submission (the main camera's screen pass), and the
/// frame's draw list is built. The colliders stand still, so the physics step costs little.
/// </summary>
public sealed class ParticlesScenario : IBenchScenario
{
    public string Name => "particles";
    public string Description => "10,000 live particles colliding with 300 colliders (simulation + draw quads); 20 flamers burning the ship";

    const int Emitters = 10, PerEmitter = 1000, ColliderCount = 300, ObstacleLayer = 8;
    const int Warmup = 300, Frames = 1200;
    const float HalfW = 20f, HalfH = 35f;

    public void Run(TextWriter output)
    {
        // Disposed before the flamers' half starts its own host: the runtime is one set of statics.
        var host = new HeadlessHost(new HeadlessRenderBackend());
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = HalfH;
        var rng = new Random(7);
        for (int i = 0; i < ColliderCount; i++)
        {
            var o = new SceneObject("obstacle" + i) { Layer = ObstacleLayer };
            o.Transform.Position2D = new Vector2(Range(rng, -HalfW, HalfW), Range(rng, -HalfH, HalfH));
            o.Transform.LocalRotation = Range(rng, 0f, 360f);
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>().Size = new Vector2(Range(rng, 0.5f, 2.5f), Range(rng, 0.3f, 1.5f));
            else o.AddComponent<CircleCollider2D>().Radius = Range(rng, 0.25f, 1.2f);
        }
        host.Step(); // one physics step registers and places the colliders

        var emitters = new ParticleEmitter[Emitters];
        long collisions = 0;
        for (int i = 0; i < Emitters; i++)
        {
            var o = new SceneObject("emitter" + i);
            o.Transform.Position2D = new Vector2(Range(rng, -HalfW * 0.8f, HalfW * 0.8f), Range(rng, -HalfH * 0.8f, HalfH * 0.8f));
            var e = o.AddComponent<ParticleEmitter>();
            e.SetSeed(100 + i);
            e.MaxParticles = PerEmitter;
            e.StartLifetime = new MinMax(0.5f, 2.5f);
            e.StartSpeed = new MinMax(3f, 14f);
            e.StartSize = new MinMax(0.08f, 0.2f);
            e.SpreadAngle = 360f;
            e.ShapeRadius = 0.5f;
            e.Drag = 0.1f;
            e.SizeOverLifetime = Curve.Linear(1f, 0.4f);
            e.ColorOverLifetime = Gradient.Fade(new Color(1f, 0.8f, 0.3f));
            e.CollisionEnabled = true;
            e.CollisionMask = 1 << ObstacleLayer;
            if (i < 2)
            {
                e.CollisionResponse = ParticleCollisionResponse.Bounce;
                e.Bounciness = 0.7f;
                e.CollisionLifetimeLoss = 0.2f;
                e.Gravity = new Vector2(0, -6f);
            }
            if (i >= 2 && i < 4) { e.TrailsEnabled = true; e.TrailPoints = 8; e.TrailTime = 0.15f; }
            e.OnParticleCollision += _ => collisions++;
            emitters[i] = e;
        }
        ParticleRendering.Sink = null; // the game's own: the main camera's screen pass
        long quads = 0;

        void Frame()
        {
            for (int i = 0; i < emitters.Length; i++) emitters[i].Emit(PerEmitter - emitters[i].ParticleCount);
            host.Step();
            quads += RenderSystem.LastFrame.Count;
        }

        for (int f = 0; f < Warmup; f++) Frame();
        collisions = 0;
        quads = 0;
        long live = 0;
        var m = new Measure(Frames);
        m.BeginAll();
        for (int f = 0; f < Frames; f++)
        {
            m.BeginFrame();
            Frame();
            m.EndFrame();
            live += ParticleSystem.TotalParticles;
        }
        m.EndAll();

        Measure.Print(output, "particles_frame_ms_mean", m.Mean);
        Measure.Print(output, "particles_frame_ms_p99", m.Percentile(99));
        Measure.Print(output, "particles_alloc_bytes_per_frame", m.AllocatedPerFrame, "0");
        Measure.Print(output, "particles_live_at_frame_start", Emitters * PerEmitter, "0");
        Measure.Print(output, "particles_live_after_step_mean", live / (double)Frames, "0");
        Measure.Print(output, "particles_collisions_per_frame", collisions / (double)Frames, "0.0");
        Measure.Print(output, "particles_draw_commands_per_frame", quads / (double)Frames, "0");
        host.Dispose();

        ParticleWeaponsBench.Run(output);
    }

    static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
