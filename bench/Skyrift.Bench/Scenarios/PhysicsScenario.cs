/*
 * Times one physics step over a fixed scene of moving bodies and checks its contacts against a
 * pass that tests every pair. Run builds one Spec array and gives it to RunOurs twice and to
 * RunAether once, so each run starts from equal bodies. The grid run goes first because the
 * contact keys it records are the reference for the all-pairs run. Steer and ShipAt are shared by
 * both engines, which keeps the movement rules the same. BruteForce, DetectedLog and the layer
 * matrix are static state: RunOurs resets the first two before it returns, and each run sets the
 * matrix again under its own host.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCategory = nkast.Aether.Physics2D.Dynamics.Category;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Skyrift.Bench;

/// <summary>
/// 5,000 player bullets, 300 enemies and the ship, all moving every step, in three runs of the same scene:
/// our physics step, Aether.Physics2D (sensors on dynamic bodies moved by their velocities) and our step with
/// every pair tested, whose contacts must equal ours step by step.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    public string Name => "physics";
    public string Description => "physics step: 5,000 bullets + 300 enemies + ship vs Aether.Physics2D and all-pairs";

    const int BulletCount = 5000, EnemyCount = 300;
    const int ShipLayer = 21, EnemyLayer = 22, MunitionLayer = 24;
    /// <summary>
    /// The all-pairs run lasts 20 + 600 = 620 steps and the grid run 300 + 600 = 900, so each
    /// all-pairs step has a recorded step with the same index. BruteWarmup must not exceed Warmup,
    /// or the last steps would have nothing to compare with and count as mismatches.
    /// </summary>
    const int Warmup = 300, Steps = 600, BruteWarmup = 20;
    const float Dt = 1f / 60f, HalfW = 20f, HalfH = 35f;
    const double SpeedupTarget = 8.0;

    enum Kind { Circle, Box }

    /// <summary>One body of the scene; the same list drives all three runs.</summary>
    struct Spec
    {
        public Kind Kind;
        public Vector2 Size; // box size, or (radius, radius)
        public int Layer;
        public bool Trigger;
        public Vector2 Position, Velocity;
        public float Rotation, AngularVelocity; // degrees
    }

    /// <summary>Counts what an enemy or the ship hears, as a game component would react to it.</summary>
    sealed class HitCounter : Component
    {
        /// <summary>
        /// Shared by every HitCounter, and it carries on from one RunOurs call to the next.
        /// </summary>
        public static long Heard;
        protected override void OnTriggerEnter2D(Collider2D other) => Heard++;
        protected override void OnTriggerStay2D(Collider2D other) => Heard++;
        protected override void OnTriggerExit2D(Collider2D other) => Heard++;
        protected override void OnCollisionEnter2D(Collision2D c) => Heard++;
        protected override void OnCollisionStay2D(Collision2D c) => Heard++;
        protected override void OnCollisionExit2D(Collision2D c) => Heard++;
    }

    public void Run(TextWriter output)
    {
        // The fixed seed gives the same scene on each launch, so figures can be compared between
        // runs of the bench.
        var specs = BuildSpecs(new Random(20240611));

        var ours = RunOurs(specs, bruteForce: false, Warmup, reference: null);
        var brute = RunOurs(specs, bruteForce: true, BruteWarmup, reference: ours.Keys);
        var aether = RunAether(specs, out double aetherContactsMean);

        // Above 1 means our step is faster: 4 ms against 0.4 ms gives 10, which meets the target
        // of 8. Missing the target only changes the printed text.
        double speedup = aether.Mean / ours.Time.Mean;
        Measure.Print(output, "physics_step_ms_mean", ours.Time.Mean);
        Measure.Print(output, "physics_step_ms_p99", ours.Time.Percentile(99));
        Measure.Print(output, "physics_alloc_bytes_per_step", ours.Allocated / (double)Steps, "0.##");
        Measure.Print(output, "physics_aether_step_ms_mean", aether.Mean);
        Measure.Print(output, "physics_bruteforce_step_ms_mean", brute.Time.Mean);
        Measure.Print(output, "physics_contacts_per_step_mean", ours.ContactsMean, "0.0");
        Measure.Print(output, "physics_aether_contacts_per_step_mean", aetherContactsMean, "0.0");
        output.WriteLine("physics_contacts_match: " + (brute.Matches ? "true" : "false"));
        output.WriteLine("physics_speedup_target: " + SpeedupTarget.ToString("0.0", CultureInfo.InvariantCulture)
            + (speedup >= SpeedupTarget ? " (met)" : " (NOT met)"));
        Measure.Print(output, "physics_speedup_vs_aether", speedup, "0.00");
    }

    static Spec[] BuildSpecs(Random rng)
    {
        // Values are drawn in a fixed sequence, so adding, removing or moving a call to R changes
        // the bodies built after it.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Vector2 Anywhere() => new(R(-HalfW, HalfW), R(-HalfH, HalfH));
        var specs = new Spec[BulletCount + EnemyCount + 1];
        int n = 0;
        for (int i = 0; i < BulletCount; i++)
        {
            // Mostly round shots, some long lasers turned along their flight.
            float angle = R(0, 360), speed = R(6, 14);
            // An angle of 90 degrees at speed 10 gives roughly (0, 10). A laser takes the same
            // angle as its rotation, which lays its 0.32 side along the path.
            var v = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180)) * speed;
            bool laser = i % 5 == 0;
            // Drawn for lasers too, though only round shots use it, so each bullet takes the same
            // number of random values.
            float r = R(0.06f, 0.12f);
            specs[n++] = new Spec
            {
                Kind = laser ? Kind.Box : Kind.Circle, Size = laser ? new Vector2(0.32f, 0.08f) : new Vector2(r, r),
                Layer = MunitionLayer, Trigger = true, Position = Anywhere(), Velocity = v, Rotation = laser ? angle : 0,
            };
        }
        for (int i = 0; i < EnemyCount; i++)
        {
            bool box = i % 2 == 0;
            float r = R(0.3f, 0.6f);
            specs[n++] = new Spec
            {
                Kind = box ? Kind.Box : Kind.Circle, Size = box ? new Vector2(R(0.6f, 1.2f), R(0.6f, 1.2f)) : new Vector2(r, r),
                Layer = EnemyLayer, Position = Anywhere(), Velocity = new Vector2(R(-3, 3), R(-3, 3)),
                Rotation = box ? R(0, 360) : 0, AngularVelocity = box ? R(-90, 90) : 0,
            };
        }
        // The ship has to be the last entry: both engines steer all entries but the last and place
        // that one from ShipAt.
        specs[n] = new Spec { Kind = Kind.Box, Size = new Vector2(0.3f, 0.5f), Layer = ShipLayer, Position = ShipAt(0) };
        return specs;
    }

    /// <summary>
    /// Depends on the step number alone, so the ship follows one path in all runs. It stays within
    /// 16 units sideways and 21 up or down, inside the 20 by 35 half-extents, and needs no
    /// steering.
    /// </summary>
    static Vector2 ShipAt(int step) => new(MathF.Sin(step * 0.021f) * HalfW * 0.8f, MathF.Sin(step * 0.013f) * HalfH * 0.6f);

    static void SetUpMatrix()
    {
        // Each unordered pair is visited once, a layer with itself included, so this relies on the
        // setting holding for both orders of a pair.
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++) Physics2D.SetIgnoreLayerCollision(a, b);
        // Only bullet with enemy and enemy with ship are left on: bullets ignore each other and
        // the ship, and enemies ignore each other.
        Physics2D.SetIgnoreLayerCollision(MunitionLayer, EnemyLayer, false);
        Physics2D.SetIgnoreLayerCollision(EnemyLayer, ShipLayer, false);
    }

    /// <summary>The movers' part, outside the timed step: shots wrap around the arena, enemies bounce off its sides.</summary>
    static void Steer(ref Vector2 p, ref Vector2 v, int layer, out bool teleported)
    {
        teleported = false;
        if (layer == MunitionLayer)
        {
            // A shot at x = 20.1 reappears at -19.9, keeping its overshoot. One wrap per axis is
            // enough, since the fastest shot covers about 0.23 units a step.
            if (p.X < -HalfW) { p.X += 2 * HalfW; teleported = true; } else if (p.X > HalfW) { p.X -= 2 * HalfW; teleported = true; }
            if (p.Y < -HalfH) { p.Y += 2 * HalfH; teleported = true; } else if (p.Y > HalfH) { p.Y -= 2 * HalfH; teleported = true; }
        }
        else
        {
            // The sign test flips only a velocity that points outwards. An enemy still outside on
            // the next step, already heading back, is left alone instead of being flipped to and
            // fro at the edge.
            if (p.X < -HalfW && v.X < 0 || p.X > HalfW && v.X > 0) v.X = -v.X;
            if (p.Y < -HalfH && v.Y < 0 || p.Y > HalfH && v.Y > 0) v.Y = -v.Y;
        }
    }

    sealed class OurRun
    {
        public Measure Time;
        public long[][] Keys;   // each step's contacts, sorted, warm-up included
        public bool Matches;    // every step equal to the reference's same step
        public long Allocated;
        public double ContactsMean;
    }

    /// <summary>
    /// Our step over the scene. With a <paramref name="reference"/> (the brute-force pass) every step's contacts
    /// are compared with the ones the grid run recorded.
    /// </summary>
    static OurRun RunOurs(Spec[] specs, bool bruteForce, int warmup, long[][] reference)
    {
        using var host = new HeadlessHost();
        SetUpMatrix();
        var bodies = new Rigidbody2D[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            ref var s = ref specs[i];
            var o = new SceneObject(s.Layer == MunitionLayer ? "bullet" : s.Layer == EnemyLayer ? "enemy" : "ship") { Layer = s.Layer };
            o.Transform.Position2D = s.Position;
            o.Transform.Rotation = s.Rotation;
            var rb = o.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = s.Velocity;
            rb.AngularVelocity = s.AngularVelocity;
            Collider2D c;
            if (s.Kind == Kind.Circle) { var cc = o.AddComponent<CircleCollider2D>(); cc.Radius = s.Size.X; c = cc; }
            else { var bc = o.AddComponent<BoxCollider2D>(); bc.Size = s.Size; c = bc; }
            c.IsTrigger = s.Trigger;
            if (s.Layer != MunitionLayer) o.AddComponent<HitCounter>();
            bodies[i] = rb;
        }
        var ship = bodies[^1];

        PhysicsWorld.BruteForce = bruteForce;
        // Room for 65,536 entries up front keeps the list from growing inside a timed step, which
        // would add to Allocated.
        var log = new List<long>(1 << 16);
        PhysicsWorld.DetectedLog = log;
        int total = warmup + Steps;
        // Matches starts true only when there is a reference, and from then on it can only turn
        // false.
        var run = new OurRun { Time = new Measure(Steps), Keys = new long[total][], Matches = reference != null };
        var measure = run.Time;
        long contacts = 0;

        for (int step = 0; step < total; step++)
        {
            for (int i = 0; i < bodies.Length - 1; i++)
            {
                var rb = bodies[i];
                var p = rb.Position; var v = rb.Velocity;
                Steer(ref p, ref v, specs[i].Layer, out bool teleported);
                // Position is written only after a wrap; all other movement is left to the step
                // itself.
                if (teleported) rb.Position = p;
                rb.Velocity = v;
            }
            // Bodies start at ShipAt(0), so step 0 already moves the ship to ShipAt(1). The Aether
            // run uses the same offset.
            ship.MovePosition(ShipAt(step + 1));
            log.Clear();

            bool measured = step >= warmup;
            if (measured)
            {
                if (step == warmup) measure.BeginAll();
                // Both allocation readings lie outside BeginFrame and EndFrame, so their cost is
                // not timed. Copying and sorting the log come later and count in neither figure.
                long before = GC.GetTotalAllocatedBytes(true);
                measure.BeginFrame();
                PhysicsWorld.Step(Dt);
                measure.EndFrame();
                run.Allocated += GC.GetTotalAllocatedBytes(true) - before;
            }
            else PhysicsWorld.Step(Dt);

            // A copy is needed because the log is cleared and reused each step. Sorting removes
            // the order of detection, which may differ between the grid and all-pairs passes, so
            // only the contacts themselves are compared.
            var sorted = log.ToArray();
            Array.Sort(sorted);
            run.Keys[step] = sorted;
            if (measured) contacts += sorted.Length;
            // Warm-up steps are compared as well, and a single differing step settles the result
            // for the whole run.
            if (reference != null && (step >= reference.Length || !sorted.AsSpan().SequenceEqual(reference[step]))) run.Matches = false;
        }
        measure.EndAll();
        PhysicsWorld.DetectedLog = null;
        PhysicsWorld.BruteForce = false;
        run.ContactsMean = contacts / (double)Steps;
        return run;
    }

    /// <summary>
    /// The host is here for the layer matrix, which must be set before the fixtures read their
    /// collision masks from it.
    /// </summary>
    static Measure RunAether(Spec[] specs, out double contactsMean)
    {
        // The same filtering as ours: each layer's category, colliding with what our matrix lets it meet.
        using (new HeadlessHost()) { SetUpMatrix(); return RunAetherWithMatrix(specs, out contactsMean); }
    }

    static Measure RunAetherWithMatrix(Spec[] specs, out double contactsMean)
    {
        var world = new AetherWorld(new AetherVector2(0, 0));
        int n = specs.Length;
        var bodies = new AetherBody[n];
        var pos = new Vector2[n]; var vel = new Vector2[n];
        var rot = new float[n]; var spin = new float[n];
        for (int i = 0; i < n; i++)
        {
            ref var s = ref specs[i];
            pos[i] = s.Position; vel[i] = s.Velocity; rot[i] = s.Rotation; spin[i] = s.AngularVelocity;
            var body = world.CreateBody(new AetherVector2(s.Position.X, s.Position.Y), s.Rotation * MathF.PI / 180f, AetherBodyType.Dynamic);
            // A sleeping body would drop out of Aether's step and make its time look shorter.
            body.SleepingAllowed = false;
            body.IgnoreGravity = true;
            var fixture = s.Kind == Kind.Circle
                ? body.CreateCircle(s.Size.X, 1f)
                : body.CreateRectangle(s.Size.X, s.Size.Y, 1f, new AetherVector2(0, 0));
            // Sensors report touches without a collision response, so bodies pass through each
            // other and the velocities kept in vel stay true.
            fixture.IsSensor = true;
            // Layer 22 becomes bit 22, the same numbering as the mask read on the next line.
            fixture.CollisionCategories = (AetherCategory)(1 << s.Layer);
            fixture.CollidesWith = (AetherCategory)Physics2D.GetLayerCollisionMask(s.Layer);
            bodies[i] = body;
        }

        // Aether moves its bodies from their velocities, as ours does: only the movers' part (a wrap, a bounce) and
        // the ship, which is placed each step as ours is, go through SetTransform or a new velocity.
        for (int i = 0; i < n - 1; i++)
        {
            bodies[i].LinearVelocity = new AetherVector2(vel[i].X, vel[i].Y);
            bodies[i].AngularVelocity = spin[i] * MathF.PI / 180f;
        }
        var measure = new Measure(Steps);
        long contacts = 0;
        int total = Warmup + Steps;
        for (int step = 0; step < total; step++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                var ap = bodies[i].Position;
                var p = new Vector2(ap.X, ap.Y);
                var v = vel[i];
                Steer(ref p, ref v, specs[i].Layer, out bool teleported);
                if (teleported)
                {
                    var np = new AetherVector2(p.X, p.Y);
                    // Passing the current rotation back makes a wrap change the position only.
                    bodies[i].SetTransform(ref np, bodies[i].Rotation);
                }
                if (v != vel[i]) { vel[i] = v; bodies[i].LinearVelocity = new AetherVector2(v.X, v.Y); }
            }
            var ship = ShipAt(step + 1);
            var shipAt = new AetherVector2(ship.X, ship.Y);

            bool measured = step >= Warmup;
            // Timing starts before the ship is placed, so that SetTransform is part of the
            // measured frame, while the steering above is not.
            if (measured) { if (step == Warmup) measure.BeginAll(); measure.BeginFrame(); }
            bodies[n - 1].SetTransform(ref shipAt, 0f);
            world.Step(Dt);
            // Warm-up steps leave here, which keeps EndFrame paired with BeginFrame and their
            // contacts out of the mean.
            if (!measured) continue;
            measure.EndFrame();
            // The list is circular with ContactList as its head, so the walk starts after the head
            // and ends on reaching it again. It can hold pairs that are merely near each other,
            // hence the IsTouching test. The walk comes after EndFrame and is not timed.
            for (var c = world.ContactList.Next; c != null && c != world.ContactList; c = c.Next)
                if (c.IsTouching) contacts++;
        }
        measure.EndAll();
        contactsMean = contacts / (double)Steps;
        return measure;
    }
}
