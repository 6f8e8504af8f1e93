/*
 * Checks the particle emitter: emission and lifetimes, motion, curves, collisions, trails, drawing
 * and allocation. Most tests build a headless host with a fixed frame time, add a seeded emitter
 * and perhaps some walls, emit particles with known values, step a counted number of frames and
 * compare with figures worked out by hand. The host must exist before the scene objects, and
 * disposing it ends the test. Drawing is read either through a sink that logs quads or from the
 * render system's last frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// A power of two, so sums of frame times are exact in a float: 32 frames are exactly 0.5 s,
    /// and tests can name the very frame on which something happens.
    /// </summary>
    const float Frame = 1f / 64f;

    static HeadlessHost Host() => new() { FrameTime = Frame };

    /// <summary>
    /// The fixed seed makes random lifetimes, speeds and directions repeat from run to run.
    /// </summary>
    static ParticleEmitter Emitter(Vector2 at = default, string name = "fx")
    {
        var o = new SceneObject(name);
        o.Transform.Position2D = at;
        var e = o.AddComponent<ParticleEmitter>();
        e.SetSeed(1234);
        return e;
    }

    /// <summary>
    /// Layer 8 by default, which is why the collision tests use the mask 1 &lt;&lt; 8. No rigidbody
    /// is added.
    /// </summary>
    static BoxCollider2D Wall(Vector2 center, Vector2 size, int layer = 8, bool trigger = false)
    {
        var o = new SceneObject("wall") { Layer = layer };
        o.Transform.Position2D = center;
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>
    /// Keeps just the geometry and colour of each quad, in drawing order, which the trail test
    /// relies on.
    /// </summary>
    sealed class QuadLog : IParticleDrawSink
    {
        public readonly List<(Vector2 center, Vector2 size, float rotation, Color color)> Quads = new(64);
        public void DrawQuad(Sprite sprite, BlendMode blend, int sortingLayer, int sortingOrder, float z, int layer,
            Vector2 center, Vector2 size, float rotation, Color color) => Quads.Add((center, size, rotation, color));
    }

    [Fact]
    public void EmissionFillsUpToTheCapAndParticlesDieAtTheEndOfTheirLifetime()
    {
        using var host = Host();
        var e = Emitter();
        e.MaxParticles = 50;
        e.StartLifetime = 0.5f;
        Assert.Equal(30, e.Emit(30));
        // Emit returns how many particles it really made: 30 of the 50 places are taken, so 20 of
        // the 30 asked for fit.
        Assert.Equal(20, e.Emit(30));
        Assert.Equal(50, e.ParticleCount);
        // 31 frames are 0.484 s, just short of the 0.5 s lifetime. The next frame reaches 0.5 s
        // exactly, and a particle dies on reaching its lifetime.
        host.Step(31);
        Assert.Equal(50, e.ParticleCount);
        Assert.Equal(31 * Frame, e.GetAge(0), 5);
        host.Step();
        Assert.Equal(0, e.ParticleCount);
        // Random lifetimes stay inside their range and the emitter empties by the longest.
        e.StartLifetime = new MinMax(0.25f, 0.75f);
        e.Emit(40);
        for (int i = 0; i < e.ParticleCount; i++) Assert.InRange(e.GetLifetime(i), 0.25f, 0.75f);
        // 16 frames are 0.25 s, the shortest lifetime possible, so some particles must remain. The
        // 33 after that bring the total to 0.766 s, past the longest.
        host.Step(16);
        Assert.InRange(e.ParticleCount, 1, 40);
        host.Step(33);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void RateAndBurstEmitWhilePlayingAndStopEnds()
    {
        using var host = Host();
        var e = Emitter();
        // Far longer than the test runs, so no particle dies and the count is purely what was
        // emitted.
        e.StartLifetime = 10f;
        e.EmissionRate = 32f;
        e.BurstCount = 5;
        e.Play();
        host.Step(64);
        // 64 frames are one second: the burst of 5 once, plus 32 from the rate.
        Assert.Equal(5 + 32, e.ParticleCount);
        e.Stop();
        host.Step(10);
        // A plain Stop ends emission and leaves living particles alone; clear: true removes them
        // too.
        Assert.Equal(37, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void ManualParticlesTakeTheGivenValuesAndTheShapeSpreadsTheRest()
    {
        using var host = Host();
        var e = Emitter(new Vector2(3, 4));
        e.Transform.LocalRotation = -90f; // emitter's up now points right
        // The direction is normalised before the speed is applied, so (0, 2) at speed 4 gives (0,
        // 4) and not (0, 8). Position and direction are taken as given, unaffected by the
        // emitter's place or turn.
        int i = e.Emit(new Vector2(1, 1), new Vector2(0, 2), 4f, 2f, 0.3f, Color.Red);
        Assert.Equal(new Vector2(1, 1), e.GetPosition(i));
        Assert.Equal(new Vector2(0, 4), e.GetVelocity(i));
        Assert.Equal((2f, 0.3f, Color.Red), (e.GetLifetime(i), e.GetSize(i), e.GetColor(i)));
        e.StartSpeed = 2f;
        e.SpreadAngle = 40f;
        e.ShapeRadius = 0.5f;
        e.Emit(200);
        // Starts at 1 because particle 0 is the manual one, which ignores the shape.
        for (int k = 1; k < e.ParticleCount; k++)
        {
            // The 40 degrees are the whole cone, 20 to either side of the right. As angles run
            // from 0 to 360, the lower half shows up as 340 and above.
            float angle = Mathf.Angle360(e.GetVelocity(k));
            Assert.True(angle <= 20f + 1e-3f || angle >= 340f - 1e-3f, $"angle {angle} outside the 40° cone around the right");
            Assert.Equal(2f, e.GetVelocity(k).Length(), 4);
            Assert.True(Vector2.Distance(e.GetPosition(k), new Vector2(3, 4)) <= 0.5f + 1e-5f);
        }
        // A velocity set here replaces the one StartSpeed and the cone would give, so it stays
        // (-1, 0) although StartSpeed is 2.
        var given = new ParticleEmitParams { Velocity = new Vector2(-1, 0), Rotation = 30f };
        int before = e.ParticleCount;
        e.Emit(given, 3);
        // before is the index of the first new particle, so before + 2 is the last of the three.
        Assert.Equal(new Vector2(-1, 0), e.GetVelocity(before + 2));
        Assert.Equal(30f, e.GetRotation(before + 2));
    }

    [Fact]
    public void WorldSpaceParticlesStayPutWhileLocalOnesMoveAndTurnWithTheEmitter()
    {
        using var host = Host();
        var world = Emitter(name: "world");
        var local = Emitter(name: "local");
        local.SimulationSpace = ParticleSimulationSpace.Local;
        foreach (var e in new[] { world, local })
        {
            e.StartLifetime = 10f;
            // Speed zero, so any movement seen later comes from the emitter.
            e.Emit(new Vector2(0, 1), Vector2.UnitY, 0f, 10f, 0.1f, Color.White);
        }
        host.Step();
        world.Transform.Position2D = new Vector2(5, 0);
        local.Transform.Position2D = new Vector2(5, 0);
        host.Step();
        Assert.Equal(new Vector2(0, 1), world.GetPosition(0));
        // A local particle keeps its offset of (0, 1) from the emitter, now at (5, 0).
        Assert.Equal(new Vector2(5, 1), local.GetPosition(0));
        local.Transform.LocalRotation = 90f; // a quarter turn about the emitter
        host.Step();
        // The quarter turn takes the offset (0, 1) to (-1, 0), so the particle stands at (5 - 1,
        // 0).
        Assert.Equal(4f, local.GetPosition(0).X, 4);
        Assert.Equal(0f, local.GetPosition(0).Y, 4);
    }

    [Fact]
    public void GravityDragAndTheOverLifeCurvesShapeEachParticle()
    {
        using var host = Host();
        var e = Emitter();
        e.Gravity = new Vector2(0, -10);
        e.SizeOverLifetime = Curve.Linear(1f, 0f);
        e.ColorOverLifetime = Gradient.Fade(Color.White);
        // Lives one second, so the 32 frames below bring it to exactly half its life, where both
        // curves stand at 0.5.
        e.Emit(Vector2.Zero, Vector2.UnitX, 0f, 1f, 2f, Color.White);
        var dragged = Emitter(name: "drag");
        dragged.Drag = 2f;
        dragged.Emit(Vector2.Zero, Vector2.UnitX, 8f, 5f, 1f, Color.White);
        host.Step(32);
        // Gravity for half a second: -10 * 0.5 = -5.
        Assert.Equal(-5f, e.GetVelocity(0).Y, 3);
        // The start size of 2 is multiplied by the curve's 0.5.
        Assert.Equal(1f, e.GetSize(0), 3);
        Assert.Equal(0.5f, e.GetColor(0).A, 3);
        // Drag decays speed exponentially: 8 * exp(-2 * 0.5), about 2.94.
        Assert.Equal(8f * MathF.Exp(-1f), dragged.GetVelocity(0).X, 3);
    }

    [Fact]
    public void ParticlesDieOnTheColliderInTheirWayWithOneCallbackEach()
    {
        using var host = Host();
        Wall(new Vector2(0, 5), new Vector2(4, 1));
        Wall(new Vector2(10, 5), new Vector2(4, 0.05f)); // thinner than a frame's flight
        var e = Emitter();
        e.CollisionEnabled = true;
        e.CollisionMask = 1 << 8;
        e.StartLifetime = 5f;
        var hits = new List<ParticleCollision>();
        e.OnParticleCollision += h => hits.Add(h);
        for (int k = 0; k < 4; k++)
        {
            // The four columns run from x = -1.5 to 1.5, all under the first wall, which spans -2
            // to 2. The second set does the same around x = 10.
            e.Emit(new Vector2(-1.5f + k, 0), Vector2.UnitY, 20f, 5f, 0.1f, Color.White);
            // At 64 units a second a particle covers a whole unit per frame, so a 0.05 wall is
            // only met if the path is tested and not just the end point.
            e.Emit(new Vector2(8.5f + k, 0), Vector2.UnitY, 64f, 5f, 0.1f, Color.White);
        }
        // 0.625 s is ample: the slow particles need 4.5 / 20 = 0.225 s to reach their wall.
        host.Step(40);
        Assert.Equal(8, hits.Count);
        Assert.Equal(0, e.ParticleCount);
        foreach (var h in hits)
        {
            bool thick = h.Position.X < 5f;
            // Wall centre less half its height: 5 - 0.5 and 5 - 0.025. The hit lies on the surface
            // itself, with no allowance for the particle's size.
            Assert.Equal(thick ? 4.5f : 4.975f, h.Position.Y, 3); // the underside of the wall
            Assert.Equal(-1f, h.Normal.Y, 3);
            // The velocity reported is the one before the impact, still pointing up at full speed.
            Assert.Equal(thick ? 20f : 64f, h.Velocity.Y, 3);
            Assert.Same(e, h.Emitter);
            Assert.Equal("wall", h.SceneObject.Name);
        }
    }

    /// <summary>
    /// The rows cover a mask with the wall's bit, one without it, one with two bits of which one
    /// matches, and a matching mask on a trigger.
    /// </summary>
    [Theory]
    [InlineData(8, 1 << 8, false, true)]
    [InlineData(8, 1 << 9, false, false)]
    [InlineData(9, (1 << 8) | (1 << 9), false, true)]
    [InlineData(8, 1 << 8, true, false)] // a trigger does not stop particles by default
    public void TheLayerMaskDecidesWhatParticlesMeet(int wallLayer, int mask, bool trigger, bool hits)
    {
        using var host = Host();
        Wall(new Vector2(0, 2), new Vector2(4, 1), wallLayer, trigger);
        var e = Emitter();
        e.CollisionEnabled = true;
        e.CollisionMask = mask;
        int n = 0;
        e.OnParticleCollision += _ => n++;
        e.Emit(Vector2.Zero, Vector2.UnitY, 8f, 2f, 0.2f, Color.White);
        // 40 frames at speed 8 cover 5 units and the wall ends at y = 2.5, so a particle that
        // isn't stopped is well past it and, with 2 s to live, still there to count.
        host.Step(40);
        Assert.Equal(hits ? 1 : 0, n);
        Assert.Equal(hits ? 0 : 1, e.ParticleCount);
        if (!hits) Assert.True(e.GetPosition(0).Y > 3f, "passed through");
    }

    [Fact]
    public void CollideWithTriggersLetsTriggersStopParticles()
    {
        using var host = Host();
        // On the default layer 8 with the emitter's mask left unset, so the trigger flag is what
        // this test varies.
        Wall(new Vector2(0, 2), new Vector2(4, 1), trigger: true);
        var e = Emitter();
        e.CollisionEnabled = true;
        e.CollideWithTriggers = true;
        int n = 0;
        e.OnParticleCollision += _ => n++;
        e.Emit(Vector2.Zero, Vector2.UnitY, 8f, 2f, 0.2f, Color.White);
        host.Step(40);
        Assert.Equal(1, n);
        Assert.True(Physics2D.QueriesHitTriggers, "the global query setting is left as it was");
    }

    [Fact]
    public void BouncingParticlesReflectOffTheSurfaceReportOncePerBounceAndLoseLifetime()
    {
        using var host = Host();
        var floor = new SceneObject("floor") { Layer = 8 };
        floor.Transform.Position2D = new Vector2(0, -1);
        // The top of the circle is at -1 + 0.5 = -0.5, straight below the emitter, so the normal
        // there points exactly up.
        floor.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var e = Emitter();
        e.CollisionEnabled = true;
        e.CollisionResponse = ParticleCollisionResponse.Bounce;
        e.Bounciness = 1f;
        e.CollisionLifetimeLoss = 0.25f;
        var hits = new List<ParticleCollision>();
        e.OnParticleCollision += h => hits.Add(h);
        e.Emit(Vector2.Zero, -Vector2.UnitY, 4f, 4f, 0.2f, Color.White);
        // Speed 4 covers the 0.5 units down in 8 frames. The other 12 carry the particle 0.75 back
        // up, to about y = 0.25.
        host.Step(20);
        Assert.Single(hits);
        Assert.Equal(new Vector2(0, 1), hits[0].Normal);
        Assert.Equal(-0.5f, hits[0].Position.Y, 3);
        Assert.Equal(1, e.ParticleCount);
        Assert.Equal(4f, e.GetVelocity(0).Y, 3); // straight back up at full speed
        Assert.True(e.GetPosition(0).Y > -0.4f);
        // The bounce costs a quarter of the 4 s lifetime, which is added to the age: 1 s on top of
        // the 20 frames lived.
        Assert.InRange(e.GetAge(0), 1f + 20 * Frame - 0.01f, 1f + 20 * Frame + 0.01f);
        // A particle that dies from the lifetime it lost is reported, then gone.
        e.CollisionLifetimeLoss = 1f;
        e.Clear();
        // The list must be emptied as well, or the first bounce would be counted again.
        hits.Clear();
        e.Emit(Vector2.Zero, -Vector2.UnitY, 4f, 4f, 0.2f, Color.White);
        host.Step(20);
        Assert.Single(hits);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void TrailsKeepAFixedNumberOfPastPositionsSpacedByTheirInterval()
    {
        using var host = Host();
        var e = Emitter();
        e.TrailsEnabled = true;
        e.TrailPoints = 8;
        e.TrailTime = 0.25f; // a point every 1/32 s, two frames
        e.TrailWidth = 0.2f;
        e.Emit(Vector2.Zero, Vector2.UnitX, 4f, 5f, 0.1f, Color.White);
        Assert.Equal(1, e.GetTrailLength(0)); // the emission point
        host.Step(4);
        // Four frames are two intervals of 1/32 s, so two points join the first.
        Assert.Equal(3, e.GetTrailLength(0));
        host.Step(40);
        // 44 frames would make more than 8 points; the oldest have been dropped to keep to the
        // limit.
        Assert.Equal(8, e.GetTrailLength(0));
        // Index 0 is the newest point, so X falls as k grows, by speed times interval: 4 / 32 =
        // 0.125.
        for (int k = 0; k < 7; k++)
            Assert.Equal(4f / 32f, e.GetTrailPoint(0, k).X - e.GetTrailPoint(0, k + 1).X, 4);
        Assert.Equal(e.GetPosition(0).X, e.GetTrailPoint(0, 0).X, 4); // the newest point is where it just was
        // Seven gaps of 0.125 between eight points: 0.875.
        Assert.Equal(4f * 0.25f - 4f / 32f, e.GetPosition(0).X - e.GetTrailPoint(0, 7).X, 4);

        var log = new QuadLog();
        e.Draw(log);
        Assert.Equal(8, log.Quads.Count); // seven segments between points (the head sits on the newest) and the particle
        // The particle is drawn after its trail, so it is the last quad and the one before it is
        // the tail segment.
        var particle = log.Quads[^1];
        Assert.Equal(new Vector2(0.1f, 0.1f), particle.size);
        // A segment is 0.125 long and the particle 0.1 wide, so this picks the first trail
        // segment, the one nearest the head.
        var first = log.Quads.Find(q => q.size.X > 0.1f);
        var tail = log.Quads[^2];
        Assert.True(first.size.Y > tail.size.Y && first.color.A > tail.color.A, "the strip narrows and fades to the tail");
        Assert.Equal(180f, MathF.Abs(tail.rotation), 3); // drawn from the head back along the flight
    }

    [Fact]
    public void GameTimeParticlesFreezeWhilePausedAndDisablingClearsThem()
    {
        using var host = Host();
        var game = Emitter(name: "game");
        var real = Emitter(name: "real");
        real.UseRealTime = true;
        game.Emit(Vector2.Zero, Vector2.UnitX, 1f, 5f, 0.1f, Color.White);
        real.Emit(Vector2.Zero, Vector2.UnitX, 1f, 5f, 0.1f, Color.White);
        // Game time stops but the frames go on: 32 of them give the real-time particle 0.5 s at
        // speed 1.
        Time.TimeScale = 0f;
        host.Step(32);
        Assert.Equal(0f, game.GetPosition(0).X);
        Assert.Equal(0.5f, real.GetPosition(0).X, 4);
        game.SceneObject.SetActive(false);
        Assert.Equal(0, game.ParticleCount);
        // Switching the object off empties the emitter and also takes it out of the system's
        // count.
        Assert.Equal(1, ParticleSystem.EmitterCount);
    }

    [Fact]
    public void ACollisionHandlerMayEmitOrClearWithoutBreakingTheFrame()
    {
        using var host = Host();
        Wall(new Vector2(0, 1), new Vector2(10, 0.5f));
        var e = Emitter();
        e.CollisionEnabled = true;
        // Meant for the sparks, whose parameters give no lifetime. The three particles emitted
        // below pass their own 2 s.
        e.StartLifetime = 0.05f;
        int calls = 0;
        e.OnParticleCollision += h =>
        {
            calls++;
            // Sparks at the hit point fly down, away from the wall.
            if (calls == 1) h.Emitter.Emit(new ParticleEmitParams { Position = h.Position + h.Normal * 0.3f, Velocity = h.Normal }, 3);
            // An exception from the handler must not cost the third particle its callback, which
            // is what the count of 3 shows.
            if (calls == 2) throw new InvalidOperationException("handler failure");
        };
        // All three start level and reach the wall's underside at y = 0.75 after 0.075 s, so their
        // hits fall in the same frame, the fifth.
        for (int k = 0; k < 3; k++) e.Emit(new Vector2(k - 1, 0), Vector2.UnitY, 10f, 2f, 0.1f, Color.White);
        host.Step(10);
        Assert.Equal(3, calls);
        Assert.Equal(0, e.ParticleCount); // the sparks lived 0.05 s
    }

    [Fact]
    public void WithoutASinkParticlesDrawThroughTheMainCameraIntoTheScreenPass()
    {
        using var host = Host();
        // The tag is what makes this the main camera, through which particles are drawn when no
        // sink is set.
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 5f; // 960 px tall: 96 px per unit
        var e = Emitter();
        e.Emit(new Vector2(1, 2), Vector2.UnitX, 0f, 1f, 0.5f, Color.Red);
        e.Emit(new Vector2(40, 0), Vector2.UnitX, 0f, 1f, 0.5f, Color.Red); // off screen: culled
        host.Step();
        var frame = RenderSystem.LastFrame;
        var pass = frame.Passes[frame.PassCount - 1];
        Assert.Equal(RenderPassKind.Screen, pass.Kind);
        // One command for two particles: the one at x = 40 lies far outside the view, which
        // reaches less than 3 units to either side.
        Assert.Equal(1, pass.Count);
        var c = frame.Commands[pass.First];
        // A command's position is where its origin lands, so this steps back to the top left
        // corner and then adds half the scaled size to get the centre.
        var centre = c.Position - c.Origin * c.Scale + new Vector2(c.Source.Width, c.Source.Height) * c.Scale * 0.5f;
        // The middle of a 540 by 960 screen is (270, 480). One unit right adds 96 and two up take
        // 192 off, giving (366, 288).
        var expected = new Vector2(270 + 96, 960 - (480 + 192)); // top-left origin, y down
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y, centre.Y, 2);
        // Half a unit at 96 pixels per unit.
        Assert.Equal(48f, c.Source.Width * c.Scale.X, 2);
        Assert.Equal(Color.Red, c.Color);
    }

    [Fact]
    public void SimulatingAndDrawingAllocateNothingAfterWarmUp()
    {
        using var host = Host();
        // Eight columns three units apart and five rows two units apart, all above the emitter, so
        // plenty of particles hit something.
        for (int k = 0; k < 40; k++) Wall(new Vector2(k % 8 * 3 - 12, 6 + k / 8 * 2), new Vector2(1.5f, 0.5f));
        Physics2D.SyncTransforms(); // the frames below call the particle system alone, without physics steps
        var e = Emitter();
        e.MaxParticles = 3000;
        e.EmissionRate = 3000f;
        e.Play();
        e.StartLifetime = new MinMax(0.3f, 1.2f);
        e.StartSpeed = new MinMax(5f, 15f);
        e.SpreadAngle = 120f;
        e.Gravity = new Vector2(0, -3);
        e.Drag = 0.2f;
        e.SizeOverLifetime = Curve.EaseInOut(1f, 0f);
        e.ColorOverLifetime = Gradient.Fade(Color.Yellow);
        e.VelocityOverLifetimeX = Curve.Linear(-1f, 1f);
        e.RotationBySpeed = 10f;
        e.TrailsEnabled = true;
        e.CollisionEnabled = true;
        int hits = 0;
        e.OnParticleCollision += _ => hits++;
        var bouncer = Emitter(name: "bouncer");
        bouncer.EmissionRate = 500f;
        bouncer.Play();
        bouncer.CollisionEnabled = true;
        bouncer.CollisionResponse = ParticleCollisionResponse.Bounce;
        // With bouncing and local space, this second emitter covers paths the first one leaves
        // out.
        bouncer.SimulationSpace = ParticleSimulationSpace.Local;
        var sink = new QuadLog();
        ParticleRendering.Sink = sink;
        // 120 frames are 1.875 s, longer than the longest lifetime of 1.2 s, so the particle count
        // has levelled off and buffers have grown before measuring starts.
        for (int f = 0; f < 120; f++) { sink.Quads.Clear(); ParticleRegistry.Tick(Frame, Frame); }
        // Reserved ahead so that the log's own list doesn't grow during the measured frames and
        // get blamed on the emitter.
        sink.Quads.Capacity = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++)
        {
            sink.Quads.Clear();
            // Turning the emitter makes its local particles work through a changing transform on
            // every measured frame.
            bouncer.Transform.LocalRotation += 1f;
            ParticleRegistry.Tick(Frame, Frame);
        }
        // Counts this thread's allocations only, and even one byte over the 240 frames fails.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the result above: zero allocations would mean little if few particles lived or
        // collided.
        Assert.True(hits > 100, $"{hits} collisions");
        Assert.True(e.ParticleCount > 1000);
    }
}
