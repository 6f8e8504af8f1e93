/*
 * Checks that the ways the physics step saves work change neither what it finds nor where things
 * end up. One class compares the grid with testing every pair and measures allocation; the other
 * compares runs with and without the shortcuts and the worker threads. Both build a crowded scene
 * from a seeded random source, turn bodies back at the edges, step PhysicsWorld directly and
 * compare the pairs it writes to DetectedLog. The switches, that log and the callback counters are
 * static, so a test sets them before the steps they should affect.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>
    /// The counters are static and would otherwise carry over from the test before; xUnit runs this
    /// constructor ahead of each test.
    /// </summary>
    public BroadphaseTests() => Counter.Enters = Counter.Stays = Counter.Exits = 0;

    /// <summary>Counts contact callbacks without allocating.</summary>
    class Counter : Component
    {
        /// <summary>
        /// Shared by every instance and by trigger and collision callbacks alike, so they tell that
        /// contacts happened, not whose they were.
        /// </summary>
        public static int Enters, Stays, Exits;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
        protected override void OnCollisionEnter2D(Collision2D c) => Enters++;
        protected override void OnCollisionStay2D(Collision2D c) => Stays++;
        protected override void OnCollisionExit2D(Collision2D c) => Exits++;
    }

    /// <summary>
    /// A combat-like scene: a swarm of small shots, mid-size enemies (boxes turning, circles), a few huge
    /// colliders, a play field covering everything, static walls and a ship of several colliders on one body.
    /// </summary>
    static List<Rigidbody2D> BuildScene(Random rng, int shots, int enemies)
    {
        // The scene depends on the order of the random draws as well as the seed: one more draw
        // anywhere shifts everything built after it.
        var bodies = new List<Rigidbody2D>();
        // Positions fall within the field's 30 by 50 units around the origin.
        Vector2 P() => new((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 50 - 25);
        // The argument is the full spread: V(600) gives -300 to 300 on each axis, up to 5 units in
        // one step of a sixtieth.
        Vector2 V(float s) => new(((float)rng.NextDouble() - 0.5f) * s, ((float)rng.NextDouble() - 0.5f) * s);
        for (int i = 0; i < shots; i++)
        {
            var o = i % 5 == 0
                ? Make.Box("shot", P(), new Vector2(0.06f, 0.3f), (float)rng.NextDouble() * 360, layer: 26, trigger: true, journal: false)
                : Make.Circle("shot", P(), 0.05f + (float)rng.NextDouble() * 0.1f, layer: 26, trigger: true, journal: false);
            var rb = o.GetComponent<Rigidbody2D>(); rb.Velocity = V(600); bodies.Add(rb);
        }
        for (int i = 0; i < enemies; i++)
        {
            var o = i % 2 == 0
                ? Make.Box("enemy", P(), new Vector2(0.4f + (float)rng.NextDouble(), 0.4f + (float)rng.NextDouble()), (float)rng.NextDouble() * 360, layer: 27, journal: false)
                : Make.Circle("enemy", P(), 0.2f + (float)rng.NextDouble() * 0.6f, layer: 27, journal: false);
            o.AddComponent<Counter>();
            var rb = o.GetComponent<Rigidbody2D>(); rb.Velocity = V(120); rb.AngularVelocity = ((float)rng.NextDouble() - 0.5f) * 360; bodies.Add(rb);
        }
        for (int i = 0; i < 3; i++)
        {
            var rb = Make.Circle("boss", P(), 4f, layer: 27, journal: false).GetComponent<Rigidbody2D>();
            rb.Velocity = V(60); bodies.Add(rb);
        }
        // Covers the whole area, so a shot inside it touches it wherever it is.
        Make.Box("field", Vector2.Zero, new Vector2(30, 50), layer: 21, body: Body.None, trigger: true, journal: false).AddComponent<Counter>();
        for (int i = 0; i < 20; i++) Make.Box("wall", P(), new Vector2(2, 0.3f), (float)rng.NextDouble() * 180, layer: 22, body: Body.None, journal: false);
        var ship = Make.Circle("ship", Vector2.Zero, 0.3f, layer: 25, journal: false);
        ship.AddComponent<Counter>();
        // The wings are children of the ship and get no body of their own, so they move with the
        // ship's.
        Make.Box("wing", new Vector2(0.4f, 0), new Vector2(0.6f, 0.2f), layer: 25, body: Body.None, journal: false, parent: ship.Transform);
        Make.Box("wing", new Vector2(-0.4f, 0), new Vector2(0.6f, 0.2f), layer: 25, body: Body.None, journal: false, parent: ship.Transform);
        var srb = ship.GetComponent<Rigidbody2D>(); srb.Velocity = V(60); bodies.Add(srb);

        // Shots meet enemies, the field and walls; enemies meet each other, the ship and walls; the field ignores enemies.
        for (int a = 0; a < 32; a++) for (int b = 0; b < 32; b++) Physics2D.SetIgnoreLayerCollision(a, b);
        // The loop above makes every pair of layers ignore each other; passing false opens one
        // pair again.
        Physics2D.SetIgnoreLayerCollision(26, 27, false);
        Physics2D.SetIgnoreLayerCollision(26, 21, false);
        Physics2D.SetIgnoreLayerCollision(26, 22, false);
        Physics2D.SetIgnoreLayerCollision(27, 27, false);
        Physics2D.SetIgnoreLayerCollision(27, 25, false);
        Physics2D.SetIgnoreLayerCollision(27, 22, false);
        // Only the ship and its wings are on layer 25, so the layer rule doesn't hide pairs within
        // a single body.
        Physics2D.SetIgnoreLayerCollision(25, 25, false);
        return bodies;
    }

    /// <summary>
    /// Keeps the scene busy by sending bodies back one unit past the field's edges. It must run
    /// before the step, which uses the velocities set here.
    /// </summary>
    static void Bounce(List<Rigidbody2D> bodies)
    {
        foreach (var rb in bodies)
        {
            var p = rb.Position; var v = rb.Velocity;
            // Turns a body only if it is heading outwards. One at x = 18 with speed 30 gets -30
            // and stands at 17.5 a step later; without the sign test it would flip again and stay
            // trapped outside.
            if (p.X < -16 && v.X < 0 || p.X > 16 && v.X > 0) v.X = -v.X;
            if (p.Y < -26 && v.Y < 0 || p.Y > 26 && v.Y > 0) v.Y = -v.Y;
            // Vector2 is a struct, so v is a copy and has to be written back.
            rb.Velocity = v;
        }
    }

    [Fact]
    public void GridFindsExactlyThePairsThatTestingEveryPairFinds()
    {
        using var host = new HeadlessHost();
        var bodies = BuildScene(new Random(11), shots: 1500, enemies: 150);
        var grid = new List<long>();
        var brute = new List<long>();
        int total = 0;
        for (int step = 0; step < 40; step++)
        {
            Bounce(bodies);
            // The step writes the pairs it detects into whichever list is set here, so the two
            // steps are told apart by swapping lists.
            PhysicsWorld.DetectedLog = grid;
            grid.Clear();
            // The moving step has to come first: the zero-time step then tests the very places
            // this one ended at.
            PhysicsWorld.Step(1f / 60f);

            // Same places (a step of zero time), every pair tested.
            PhysicsWorld.BruteForce = true;
            PhysicsWorld.DetectedLog = brute;
            brute.Clear();
            PhysicsWorld.Step(0f);
            // Switched off again so that the next round's moving step uses the grid.
            PhysicsWorld.BruteForce = false;

            // The two methods find pairs in different orders, so both lists are sorted. A missing,
            // extra or doubled pair still shows.
            grid.Sort(); brute.Sort();
            Assert.Equal(brute, grid);
            total += grid.Count;
        }
        // An average of more than 50 pairs a step, so that two empty lists can't pass as
        // agreement.
        Assert.True(total > 40 * 50, $"the scene should be busy, saw {total} contacts");
        Assert.True(Counter.Enters > 0 && Counter.Exits > 0);
    }

    [Fact]
    public void StepsAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var rng = new Random(3);
        var bodies = BuildScene(rng, shots: 800, enemies: 80);
        var pool = new List<SceneObject>();
        // Just the shots, 800 of them, which fixes how long the cycle below takes.
        foreach (var rb in bodies) if (rb.SceneObject.Name == "shot") pool.Add(rb.SceneObject);
        var results = new List<Collider2D>(64);
        int enemyMask = LayerMask.GetMask(27);

        void Frame(int i)
        {
            Bounce(bodies);
            // Pool churn: shots leave (sending exits) and come back every step.
            for (int k = 0; k < 10; k++) pool[(i * 10 + k) % pool.Count].SetActive(false);
            // The offset of 400 brings a shot back 40 steps after it left. With 800 shots and 10 a
            // step the pattern repeats every 80 steps, and about half the shots are out at a time.
            for (int k = 0; k < 10; k++) pool[(i * 10 + k + 400) % pool.Count].SetActive(true);
            PhysicsWorld.Step(1f / 60f);
            // The result list is handed in and reused, so the query needs no new one per call.
            Physics2D.OverlapCircleAll(new Vector2(i % 10, 0), 2f, enemyMask, results);
            Physics2D.FindNearest(new Vector2(0, i % 20), enemyMask);
        }

        // 300 rounds cover the 80-step cycle more than three times, so pools and buffers have met
        // their usual load before measuring.
        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 900; i++) Frame(i);
        // Counts what this thread allocated; the other threads' share is not in it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(Counter.Stays > 0);
    }
}

/// <summary>
/// The step's shortcuts (colliders placed in the body walk, children of a root holder placed without the
/// transform's trig calls, a few colliders scanning a crowd instead of bucketing it) must change nothing: the same
/// run with and without them detects the same pairs in the same order and leaves every transform bit for bit alike.
/// </summary>
public class StepShortcutTests
{
    sealed class Hears : Component
    {
        /// <summary>
        /// Static totals, set to zero at the start of Run so that two runs in one test can be
        /// compared.
        /// </summary>
        public static int Enters, Exits;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
        protected override void OnCollisionEnter2D(Collision2D c) => Enters++;
        protected override void OnCollisionExit2D(Collision2D c) => Exits++;
    }

    /// <summary>Shots under a turned, scaled holder and at the root, a play field and a ship that meet them, enemies, a drone body under the ship.</summary>
    static List<Rigidbody2D> BuildScene(Random rng, int shots = 1200, bool carrier = false)
    {
        var bodies = new List<Rigidbody2D>();
        Vector2 P() => new((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 50 - 25);
        Vector2 V(float s) => new(((float)rng.NextDouble() - 0.5f) * s, ((float)rng.NextDouble() - 0.5f) * s);
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(0.5f, -1.25f, 0.3f);
        holder.LocalRotation = 23f;
        // Unequal scales together with the turn make a child's local step differ from its world
        // step, which a wrong conversion would reveal.
        holder.LocalScale = new Vector3(1.5f, 0.8f, 1f);
        for (int i = 0; i < shots; i++)
        {
            // A third of the shots sit at the root and the rest under the holder, so both ways of
            // placing a body are used.
            var parent = i % 3 == 0 ? null : holder;
            // A slow crowd around the ship, many to a cell, so a cell's order within the layer shows.
            bool crowd = i % 4 == 1;
            var at = crowd ? new Vector2((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) : P();
            var o = i % 4 == 0
                ? Make.Box("shot", at, new Vector2(0.06f, 0.3f), (float)rng.NextDouble() * 360, layer: 26, trigger: true, journal: false, parent: parent)
                : Make.Circle("shot", at, 0.05f + (float)rng.NextDouble() * 0.1f, layer: 26, trigger: true, journal: false, parent: parent);
            // Moves some colliders off their body's origin, so that the offset has to be worked in
            // as well.
            if (i % 7 == 0) o.GetComponent<Collider2D>().Offset = new Vector2(0.02f, -0.05f);
            var rb = o.GetComponent<Rigidbody2D>();
            rb.Velocity = crowd ? V(3) : V(300);
            // Bodies with and without spin are mixed, since a turning body changes its rotation as
            // well as its place.
            if (i % 5 == 0) rb.AngularVelocity = 90f;
            bodies.Add(rb);
        }
        for (int i = 0; i < 40; i++)
        {
            var o = Make.Circle("enemy", P(), 0.3f + (float)rng.NextDouble() * 0.5f, layer: 27, journal: false, parent: i % 2 == 0 ? holder : null);
            o.AddComponent<Hears>();
            var rb = o.GetComponent<Rigidbody2D>(); rb.Velocity = V(60); bodies.Add(rb);
        }
        // Smaller than the crowd of shots in cells, so it is scanned cell by cell rather than tested against all.
        Make.Box("field", Vector2.Zero, new Vector2(6, 9), layer: 21, body: Body.None, trigger: true, journal: false).AddComponent<Hears>();
        var ship = Make.Circle("ship", Vector2.Zero, 0.6f, layer: 25, journal: false);
        ship.AddComponent<Hears>();
        var srb = ship.GetComponent<Rigidbody2D>(); srb.Velocity = V(40); srb.AngularVelocity = 30f; bodies.Add(srb);
        // A body under a moving body: its place depends on the ship's, so it takes the long way.
        var drone = Make.Circle("drone", new Vector2(1f, 0f), 0.2f, layer: 25, journal: false, parent: ship.Transform);
        var drb = drone.GetComponent<Rigidbody2D>(); drb.Velocity = new Vector2(0.5f, 0.25f); bodies.Add(drb);
        if (carrier)
        {
            // A rider whose body comes before its carrier's in the walk: it must see the carrier not yet moved.
            var carrierObject = new SceneObject("carrier");
            carrierObject.Transform.Position2D = new Vector2(-3f, 2f);
            carrierObject.Transform.LocalRotation = 15f;
            var rider = Make.Circle("rider", new Vector2(-2f, 2f), 0.3f, layer: 27, journal: false, parent: carrierObject.Transform);
            rider.AddComponent<Hears>();
            var rrb = rider.GetComponent<Rigidbody2D>(); rrb.Velocity = new Vector2(-0.75f, 1.5f); bodies.Add(rrb);
            // The carrier gets its body only now, after the rider has one. Adding it sooner would
            // put the carrier first in the walk and the case would no longer be tested.
            var crb = carrierObject.AddComponent<Rigidbody2D>(); crb.Velocity = new Vector2(2f, -1f); crb.AngularVelocity = 45f; bodies.Add(crb);
        }

        for (int a = 0; a < 32; a++) for (int b = 0; b < 32; b++) Physics2D.SetIgnoreLayerCollision(a, b);
        Physics2D.SetIgnoreLayerCollision(26, 21, false);
        Physics2D.SetIgnoreLayerCollision(26, 25, false);
        Physics2D.SetIgnoreLayerCollision(26, 27, false);
        Physics2D.SetIgnoreLayerCollision(27, 21, false);
        return bodies;
    }

    /// <summary>
    /// Plays 60 steps of the same seeded scene with the given switches and returns what must match:
    /// pairs in order, final transforms as bits, callback counts, and how many walks were shared.
    /// By default parallelMin is too high for any scene to reach, which keeps the walk on one
    /// thread. Scenes of more than 1200 shots also get the rider and carrier.
    /// </summary>
    static (List<long> Pairs, List<int> Bits, int Enters, int Exits, int Shared) Run(bool shortcuts, int shots = 1200, int parallelMin = int.MaxValue)
    {
        Hears.Enters = Hears.Exits = 0;
        using var host = new HeadlessHost();
        var bodies = BuildScene(new Random(5), shots, carrier: shots > 1200);
        var log = new List<long>();
        PhysicsWorld.DetectedLog = log;
        PhysicsWorld.Shortcuts = shortcuts;
        PhysicsWorld.ParallelMinBodies = parallelMin;
        for (int step = 0; step < 60; step++)
        {
            // The same edge rule as Bounce above, applied before the step so that both runs start
            // it with equal velocities.
            foreach (var rb in bodies)
            {
                var p = rb.Position; var v = rb.Velocity;
                if (p.X < -16 && v.X < 0 || p.X > 16 && v.X > 0) v.X = -v.X;
                if (p.Y < -26 && v.Y < 0 || p.Y > 26 && v.Y > 0) v.Y = -v.Y;
                rb.Velocity = v;
            }
            // Churn: some shots leave and come back, so slots are reused.
            bodies[step * 7 % 1200].SceneObject.SetActive(step % 2 == 1);
            PhysicsWorld.Step(1f / 60f);
            log.Add(-1); // step boundary
        }
        var bits = new List<int>();
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            // Bits are compared and not values, so a difference in the last place fails, and so
            // does 0 against -0.
            bits.Add(BitConverter.SingleToInt32Bits(t.LocalPosition.X));
            bits.Add(BitConverter.SingleToInt32Bits(t.LocalPosition.Y));
            bits.Add(BitConverter.SingleToInt32Bits(t.LocalPosition.Z));
            bits.Add(BitConverter.SingleToInt32Bits(t.LocalRotation));
            var c = rb.GetComponent<Collider2D>();
            // A body without a collider, such as the carrier, or one that is switched off has no
            // shape to read and adds only its transform.
            if (c != null && c.IsInWorld)
            {
                // Shapes are looked up by the collider's id, and a box corner shows whether the
                // bounds were placed alike too.
                var s = PhysicsWorld.shapes[c.id];
                bits.Add(BitConverter.SingleToInt32Bits(s.MinX));
                bits.Add(BitConverter.SingleToInt32Bits(s.MaxY));
            }
        }
        return (log, bits, Hears.Enters, Hears.Exits, PhysicsWorld.SharedWalks);
    }

    [Fact]
    public void TheSameRunWithoutTheShortcutsDetectsTheSamePairsInTheSameOrderAndMovesEverythingAlike()
    {
        var fast = Run(shortcuts: true);
        var plain = Run(shortcuts: false);
        // More than 18,000 entries over 60 steps; the 60 boundary marks are included.
        Assert.True(fast.Pairs.Count > 60 * 300, $"the scene should be busy, saw {fast.Pairs.Count} entries");
        Assert.True(fast.Enters > 0 && fast.Exits > 0);
        // Not sorted, unlike the grid test: the order of detection must agree as well, and the -1
        // marks hold each pair to its step.
        Assert.Equal(plain.Pairs, fast.Pairs);
        Assert.Equal(plain.Bits, fast.Bits);
        Assert.Equal((plain.Enters, plain.Exits), (fast.Enters, fast.Exits));
    }

    [Fact]
    public void TheBodyWalkSharedWithTheWorkersGivesTheSameRunAsTheSingleWalk()
    {
        // Enough shots to share the walk in chunks; the drone under the ship, the ship it rides and
        // the enemies under the holder stay on the main thread, interleaved in the body order with the shared ones.
        Assert.True(WalkWorkers.Count > 0, "the machine should have a core to share the walk with");
        // 6000 shots exceed the minimum of 4000, so the walk is shared. The run below has the same
        // scene but leaves the minimum out of reach.
        var shared = Run(shortcuts: true, shots: 6000, parallelMin: 4000);
        var single = Run(shortcuts: true, shots: 6000);
        // All 60 steps were shared in one run and none in the other, so the comparison really is
        // between the two ways.
        Assert.Equal((60, 0), (shared.Shared, single.Shared));
        Assert.True(shared.Pairs.Count > 60 * 1500, $"the scene should be busy, saw {shared.Pairs.Count} entries");
        Assert.True(shared.Enters > 0 && shared.Exits > 0);
        Assert.Equal(single.Pairs, shared.Pairs);
        Assert.Equal(single.Bits, shared.Bits);
        Assert.Equal((single.Enters, single.Exits), (shared.Enters, shared.Exits));
    }

    [Fact]
    public void ABodyUnderATurnedScaledHolderMovesExactlyAsItsTransformWould()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(-2.5f, 1.75f, 0.5f);
        holder.LocalRotation = 37f;
        holder.LocalScale = new Vector3(0.7f, 1.9f, 2f);
        var shot = Make.Circle("shot", new Vector2(1.1f, 0.3f), 0.1f, journal: false, parent: holder);
        // The yardstick: a plain transform under the same holder, at the same place, moved through
        // its own setter with no physics involved.
        var twin = new SceneObject("twin", holder).Transform;
        twin.Position2D = new Vector2(1.1f, 0.3f);
        var rb = shot.GetComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(3.3f, -1.7f);
        var c = shot.GetComponent<Collider2D>();
        for (int i = 0; i < 50; i++)
        {
            PhysicsWorld.Step(1f / 60f);
            // Uses the same velocity and step length as the physics step, so the results can be
            // held to exact equality.
            twin.Position2D += rb.Velocity * (1f / 60f);
            Assert.Equal(twin.LocalPosition, shot.Transform.LocalPosition);
            var p = twin.Position;
            var s = PhysicsWorld.shapes[c.id];
            // The collider's centre is compared bit for bit with the twin's world position, so the
            // shape must be placed by the same arithmetic.
            Assert.Equal(BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(s.Center.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(s.Center.Y));
            // A circle takes the larger of the x and y scales: 0.1 * 1.9 = 0.19. The z scale of 2
            // plays no part.
            Assert.Equal(0.1f * 1.9f, s.Radius);
            if (i == 25) holder.LocalRotation = -12f; // a holder that turns is read again
        }
    }
}
