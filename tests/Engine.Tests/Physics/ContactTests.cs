/*
 * Runs small scenes in a HeadlessHost and checks which contact callbacks come out, at which step
 * and in what order. Make builds the objects and, unless told otherwise, attaches a
 * ContactJournal, whose instances write into shared static lists. A test steps the host, then
 * drains the lines with ContactJournal.Take and compares them with the expected
 * "receiver:Event:other" strings. Take also empties the list, so a Take whose result is dropped
 * marks the end of the setup, and later assertions see just what came after it. A few private
 * components stand in for game code that reacts, throws or records details.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this runs before every one. It is
    /// needed because the journal's lists are static and would otherwise carry lines over from the
    /// previous test; Take empties Lines but leaves ExitsOfSwitchedOff alone.
    /// </summary>
    public ContactTests() { ContactJournal.Lines.Clear(); ContactJournal.ExitsOfSwitchedOff.Clear(); }

    [Fact]
    public void EnterStayExitFollowTheOverlapStepByStep()
    {
        using var host = new HeadlessHost();
        // One world unit per step: x = -2.5, -1.5, -0.5, 0.5, 1.5, 2.5; the unit box is touched only at ±0.5.
        var mover = Make.Circle("mover", new Vector2(-3.5f, 0), 0.5f, body: Body.Kinematic);
        // At 60 units per second, one unit per step means a step of 1/60 s. Seven steps therefore
        // take the mover from -3.5 to 3.5, which the last assertion checks.
        mover.GetComponent<Rigidbody2D>().Velocity = new Vector2(60f, 0);
        Make.Box("zone", Vector2.Zero, Vector2.One, body: Body.None, trigger: true);

        // Events are kept per step because the test pins down when they arrive: enter at x = -0.5
        // (index 2), stay at 0.5 (index 3), exit at 1.5 (index 4).
        var perStep = new List<List<string>>();
        for (int i = 0; i < 7; i++) { host.Step(); perStep.Add(ContactJournal.Take()); }

        Assert.Empty(perStep[0]);
        Assert.Empty(perStep[1]);
        Assert.Equal(new[] { "mover:TriggerEnter:zone", "zone:TriggerEnter:mover" }, perStep[2]);
        Assert.Equal(new[] { "mover:TriggerStay:zone", "zone:TriggerStay:mover" }, perStep[3]);
        Assert.Equal(new[] { "mover:TriggerExit:zone", "zone:TriggerExit:mover" }, perStep[4]);
        Assert.Empty(perStep[5]);
        Assert.Empty(perStep[6]);
        Assert.Empty(ContactJournal.ExitsOfSwitchedOff); // it left: both were still in the world
        Assert.Equal(3.5f, mover.Transform.Position.X, 3);
    }

    /// <summary>Hears only enters and exits; stays pass it by.</summary>
    sealed class EnterExitOnly : Component
    {
        /// <summary>
        /// Counts both kinds together: a contact that starts and ends once gives 2, and a stay
        /// wrongly delivered as an enter would push it higher.
        /// </summary>
        public int Events;
        protected override void OnTriggerEnter2D(Collider2D other) => Events++;
        protected override void OnTriggerExit2D(Collider2D other) => Events++;
    }

    /// <summary>
    /// Stays go only to objects with a component that overrides them, and that follows components added and
    /// destroyed mid-contact and reaches the body's object above a child collider.
    /// </summary>
    [Fact]
    public void StaysReachTheListenersAddedDuringAContactAndStopWhenTheyGo()
    {
        using var host = new HeadlessHost();
        var ship = new SceneObject("ship");
        ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // The collider sits on a child without a body of its own, so it belongs to the ship's
        // body. That gives two possible receivers on this side of the contact, the hull and the
        // ship.
        var hull = Make.Circle("hull", Vector2.Zero, 0.5f, body: Body.None, trigger: true, journal: false, parent: ship.Transform);
        hull.AddComponent<EnterExitOnly>();
        var zone = Make.Box("zone", Vector2.Zero, Vector2.One, body: Body.None, journal: false);
        // Two steps bring the contact past its enter and into the stay phase before a journal
        // exists, so the journals added later can hear only stays.
        host.Step();
        host.Step();
        Assert.Empty(ContactJournal.Take()); // nobody listens yet

        var onShip = ship.AddComponent<ContactJournal>();
        host.Step();
        // The listener is on the body's object, not on the collider's, and still gets the stay of
        // a contact that began before it was added.
        Assert.Equal(new[] { "ship:TriggerStay:zone" }, ContactJournal.Take());

        var onZone = zone.AddComponent<ContactJournal>();
        host.Step();
        // The receivers are named by their own object, but the other side is named by its
        // collider: the zone hears "hull", not "ship".
        Assert.Equal(new[] { "ship:TriggerStay:zone", "zone:TriggerStay:hull" }, ContactJournal.Take());

        SceneObject.Destroy(onShip); // goes at the end of the next frame
        host.Step();
        // Dropped because the journal still exists while this step's callbacks run; the silence is
        // checked on the step after.
        ContactJournal.Take();
        host.Step();
        Assert.Equal(new[] { "zone:TriggerStay:hull" }, ContactJournal.Take());
        SceneObject.Destroy(onZone);
        host.Step();
        ContactJournal.Take();
        host.Step();
        Assert.Empty(ContactJournal.Take());

        // Moves just the child, 5 units from a ship that stays at the origin, so the contact ends
        // through the collider's position alone.
        hull.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(2, hull.GetComponent<EnterExitOnly>().Events); // its enter and its exit, through all of it
    }

    /// <summary>
    /// Covers the four combinations of the two flags; one trigger is enough to turn the pair into a
    /// trigger contact.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Collision")]
    [InlineData(true, false, "Trigger")]
    [InlineData(false, true, "Trigger")]
    [InlineData(true, true, "Trigger")]
    public void TriggerWhenEitherIsATriggerOtherwiseCollision(bool triggerA, bool triggerB, string kind)
    {
        using var host = new HeadlessHost();
        Make.Circle("a", Vector2.Zero, 0.5f, trigger: triggerA);
        // The box spans x from 0.1 to 1.1 and the circle reaches 0.5, so they overlap by 0.4.
        Make.Box("b", new Vector2(0.6f, 0), Vector2.One, trigger: triggerB);
        host.Step();
        Assert.Equal(new[] { $"a:{kind}Enter:b", $"b:{kind}Enter:a" }, ContactJournal.Take());
    }

    /// <summary>
    /// The rows without a Kinematic or Dynamic side expect no contact, even where both colliders
    /// overlap. Static counts the same as having no body.
    /// </summary>
    [Theory]
    [InlineData(Body.None, Body.None, false)]
    [InlineData(Body.None, Body.Static, false)]
    [InlineData(Body.Static, Body.Static, false)]
    [InlineData(Body.None, Body.Kinematic, true)]
    [InlineData(Body.Static, Body.Kinematic, true)]
    [InlineData(Body.Kinematic, Body.Kinematic, true)]
    [InlineData(Body.Dynamic, Body.None, true)]
    [InlineData(Body.Kinematic, Body.Dynamic, true)]
    public void ContactsNeedAtLeastOneMovingBody(Body a, Body b, bool expected)
    {
        using var host = new HeadlessHost();
        Make.Circle("a", Vector2.Zero, 0.5f, body: a, trigger: true);
        Make.Circle("b", new Vector2(0.5f, 0), 0.5f, body: b);
        host.Step();
        // Both circles carry a journal, so one pair gives two lines, while ContactCount below
        // counts that pair once.
        Assert.Equal(expected, ContactJournal.Take().Count == 2);
        Assert.Equal(expected ? 1 : 0, Physics2D.ContactCount);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodysObject()
    {
        using var host = new HeadlessHost();
        // The ship has a body and a journal but no collider; what it hears can come only through
        // the hitbox on its child.
        var ship = new SceneObject("ship") { Layer = 25 };
        ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        ship.AddComponent<ContactJournal>();
        var hitbox = Make.Circle("hitbox", Vector2.Zero, 0.2f, layer: 25, body: Body.None, trigger: true, parent: ship.Transform);
        // The shot has no body, so the kinematic body of the ship, reached through the hitbox, is
        // what makes this pair eligible.
        Make.Circle("shot", new Vector2(0.1f, 0), 0.1f, layer: 29, body: Body.None);

        // A collider without a body on its own object attaches to the one on its parent.
        Assert.Same(ship.GetComponent<Rigidbody2D>(), hitbox.GetComponent<Collider2D>().AttachedRigidbody);
        host.Step();
        // On the hitbox's side the collider's object hears first, then the body's object. The shot
        // has no body object above it and gets one call, which names the collider it met.
        Assert.Equal(new[] { "hitbox:TriggerEnter:shot", "ship:TriggerEnter:shot", "shot:TriggerEnter:hitbox" }, ContactJournal.Take());
    }

    [Fact]
    public void LayerMatrixFiltersPairsBothWaysAndCanChangeMidContact()
    {
        using var host = new HeadlessHost();
        // The three circles overlap pairwise: the centres lie at -0.4, 0 and 0.5, at most 0.9
        // apart, with radii adding up to 1. Only the layer matrix can keep them from touching.
        Make.Circle("munition", Vector2.Zero, 0.5f, layer: 26, trigger: true);
        Make.Circle("enemy", new Vector2(0.5f, 0), 0.5f, layer: 27);
        Make.Circle("other", new Vector2(-0.4f, 0), 0.5f, layer: 25, journal: false);

        Physics2D.SetIgnoreLayerCollision(26, 27);
        Physics2D.SetIgnoreLayerCollision(26, 25);
        Physics2D.SetIgnoreLayerCollision(25, 27);
        // Asks with the layers swapped against the call that set them, to show that the matrix is
        // symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(27, 26));
        Assert.False(Physics2D.GetIgnoreLayerCollision(27, 27));
        // Layer 27 now ignores 26 and 25, so its mask lacks both bits. Putting bit 25 back must
        // leave bit 26 as the single one missing.
        Assert.Equal(~(1 << 26), Physics2D.GetLayerCollisionMask(27) | (1 << 25));
        host.Step();
        Assert.Empty(ContactJournal.Take());

        Physics2D.SetIgnoreLayerCollision(27, 26, false);
        host.Step();
        Assert.Equal(new[] { "munition:TriggerEnter:enemy", "enemy:TriggerEnter:munition" }, ContactJournal.Take());

        // The circles have not moved, so the exit comes from the matrix alone: a pair that becomes
        // ignored mid-contact is ended on the next step.
        Physics2D.SetIgnoreLayerCollision(26, 27);
        host.Step();
        Assert.Equal(new[] { "munition:TriggerExit:enemy", "enemy:TriggerExit:munition" }, ContactJournal.Take());

        // Lifts the rules for all three pairs at once. Enemy and other are both solid, so theirs
        // is a collision enter, and the count below therefore matches "Enter" of either kind.
        Physics2D.ResetLayerMatrix();
        host.Step();
        // munition–enemy (both sides), munition–other and enemy–other (only the journaled side)
        Assert.Equal(4, ContactJournal.Take().Count(l => l.Contains("Enter")));
    }

    [Fact]
    public void LayerMatrixIsClearedWhenTheHostIsTornDown()
    {
        // The host is disposed as soon as the rule is set. The matrix is reached through static
        // members, so without a reset at teardown the rule would show up under the next host.
        using (new HeadlessHost()) Physics2D.SetIgnoreLayerCollision(21, 22);
        using var host = new HeadlessHost();
        Assert.False(Physics2D.GetIgnoreLayerCollision(21, 22));
        Assert.Equal(0, Physics2D.ContactCount);
    }

    [Fact]
    public void ObjectSwitchedOffByItsOwnEnterHearsItsExitAndNothingMore()
    {
        using var host = new HeadlessHost();
        // The bullet is first in slot order, so it hears the enter before the enemy does.
        var bullet = Make.Circle("bullet", Vector2.Zero, 0.1f, layer: 26, trigger: true);
        // The bullet overlaps both enemies, by 0.05 on each side, so two pairs begin in the same
        // step and the first enter switches it off while the second is still due.
        bullet.AddComponent<SwitchOffOnContact>();
        Make.Box("enemyA", new Vector2(0.3f, 0), new Vector2(0.5f, 0.5f), layer: 27);
        Make.Box("enemyB", new Vector2(-0.3f, 0), new Vector2(0.5f, 0.5f), layer: 27);
        Physics2D.SetIgnoreLayerCollision(27, 27);

        host.Step();
        var lines = ContactJournal.Take();
        Assert.False(bullet.ActiveSelf);
        // One enter and one exit: the second pair is not reported, because the bullet was already
        // off.
        Assert.Equal(2, lines.Count);
        // The prefix leaves open which enemy comes first. The next assertion builds the exit from
        // the enter, so both must name the same one.
        Assert.StartsWith("bullet:TriggerEnter:enemy", lines[0]);
        Assert.Equal(lines[0].Replace("Enter", "Exit"), lines[1]);
        // Neither enemy heard an enter, so neither is owed an exit.
        Assert.DoesNotContain(lines, l => l.StartsWith("enemy"));

        host.Step(3);
        Assert.Empty(ContactJournal.Take());
        Assert.Equal(0, Physics2D.ContactCount);
    }

    [Fact]
    public void ObjectSwitchedOffByTheOtherSidesEnterLeavesBothPairsCleanly()
    {
        using var host = new HeadlessHost();
        // The enemy is created before the bullet and hears the enter first; its handler has
        // switched the bullet off before the bullet's own turn.
        var enemy = Make.Box("enemy", Vector2.Zero, Vector2.One, layer: 27);
        enemy.AddComponent<ReturnsMunition>();
        var bullet = Make.Circle("bullet", new Vector2(0.4f, 0), 0.2f, layer: 26, trigger: true);
        Make.Box("field", Vector2.Zero, new Vector2(10, 10), layer: 21, body: Body.None, trigger: true);
        // The field covers the enemy as well, so without this the journal would also hold enters
        // and stays of field and enemy.
        Physics2D.SetIgnoreLayerCollision(21, 27);

        host.Step();
        var lines = ContactJournal.Take();
        // The field may hear the bullet first; whatever it heard as an enter it hears as an exit.
        Assert.Contains("enemy:TriggerEnter:bullet", lines);
        Assert.Contains("enemy:TriggerExit:bullet", lines);
        Assert.DoesNotContain("bullet:TriggerEnter:enemy", lines);
        // Compares counts rather than exact lines, as the order of the pairs is left open: 0 and 0
        // passes, 1 and 1 passes, but an enter without its exit fails.
        Assert.Equal(lines.Count(l => l == "field:TriggerEnter:bullet"), lines.Count(l => l == "field:TriggerExit:bullet"));
        Assert.Equal(lines.Count(l => l == "bullet:TriggerEnter:field"), lines.Count(l => l == "bullet:TriggerExit:field"));
        Assert.False(bullet.ActiveSelf);

        host.Step(2);
        Assert.Empty(ContactJournal.Take());

        // Back from the pool: a fresh contact.
        bullet.SetActive(true);
        // The bullet comes back in the same place, still overlapping, and must get a new enter
        // rather than a stay from the old contact.
        host.Step();
        Assert.Contains("enemy:TriggerEnter:bullet", ContactJournal.Take());
    }

    /// <summary>An enemy that gives the munition back to its pool (switches it off) when hit.</summary>
    class ReturnsMunition : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            // The layer test keeps the enemy from switching off anything but munitions.
            if (other.Layer == 26) other.SceneObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    [InlineData("destroy collider")]
    public void LeavingBetweenStepsSendsExitToBothSidesOnce(string how)
    {
        using var host = new HeadlessHost();
        var a = Make.Circle("a", Vector2.Zero, 0.5f, body: Body.Kinematic);
        Make.Box("b", new Vector2(0.5f, 0), Vector2.One, body: Body.None);
        // The first step gives the enter, the second a stay, so the contact is well established
        // before it is broken.
        host.Step(2);
        ContactJournal.Take();

        // Deactivating the object and disabling its collider take effect at once; the two destroys
        // are deferred to the end of the frame.
        switch (how)
        {
            case "deactivate": a.SetActive(false); break;
            case "destroy": SceneObject.Destroy(a); break;
            case "disable collider": a.GetComponent<Collider2D>().Enabled = false; break;
            case "destroy collider": SceneObject.Destroy(a.GetComponent<Collider2D>()); break;
        }
        host.Step(); // a destroy happens at this frame's end
        var lines = ContactJournal.Take();
        // Both destroy cases match this prefix. Their collider is still there during the step, so
        // one more stay comes before the exit; it is then removed so that all four cases share one
        // expectation.
        if (how.StartsWith("destroy")) Assert.Contains("a:CollisionStay:b", lines);
        lines.RemoveAll(l => l.Contains("Stay"));
        Assert.Equal(new[] { "a:CollisionExit:b", "b:CollisionExit:a" }, lines);
        // Only b's line appears: when a hears its exit, the other side is b, which is still in the
        // world.
        Assert.Equal(new[] { "b:a" }, ContactJournal.ExitsOfSwitchedOff); // b can tell a was switched off

        host.Step(3);
        Assert.Empty(ContactJournal.Take());
        Assert.Equal(0, Physics2D.ContactCount);
    }

    [Fact]
    public void ObjectDestroyedInsideACallbackGetsItsExitAtTheFramesEnd()
    {
        using var host = new HeadlessHost();
        var a = Make.Circle("a", Vector2.Zero, 0.5f, trigger: true);
        // Destroying is deferred, unlike SetActive(false), so b still hears its enter here, and
        // both exits follow within the same step.
        a.AddComponent<SwitchOffOnContact>().Destroy = true;
        Make.Circle("b", new Vector2(0.5f, 0), 0.5f);

        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { "a:TriggerEnter:b", "b:TriggerEnter:a", "a:TriggerExit:b", "b:TriggerExit:a" }, ContactJournal.Take());
        host.Step(2);
        Assert.Empty(ContactJournal.Take());
    }

    [Fact]
    public void BodyThatStopsSimulatingLeavesItsContacts()
    {
        using var host = new HeadlessHost();
        var a = Make.Circle("a", Vector2.Zero, 0.5f, trigger: true);
        Make.Circle("b", new Vector2(0.5f, 0), 0.5f, body: Body.None);
        host.Step();
        ContactJournal.Take();
        // The point is 0.3 from a's centre and 0.8 from b's, so with radii of 0.5 only a can be
        // found there.
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(-0.3f, 0))?.SceneObject);

        // The object stays active and its collider enabled; turning off the simulation alone must
        // end the contact and hide the collider from queries.
        a.GetComponent<Rigidbody2D>().Simulated = false;
        host.Step();
        Assert.Equal(new[] { "a:TriggerExit:b", "b:TriggerExit:a" }, ContactJournal.Take());
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.3f, 0)));
        host.Step();
        Assert.Empty(ContactJournal.Take());
    }

    [Fact]
    public void TurningIntoATriggerEndsTheCollisionAndStartsATriggerContact()
    {
        using var host = new HeadlessHost();
        var a = Make.Circle("a", Vector2.Zero, 0.5f);
        Make.Circle("b", new Vector2(0.5f, 0), 0.5f);
        host.Step();
        ContactJournal.Take();

        // PhysicsWorld.Key carries a trigger bit, so the same two colliders now form a different
        // key. The old contact ends with collision exits before the new one begins with trigger
        // enters.
        a.GetComponent<Collider2D>().IsTrigger = true;
        host.Step();
        Assert.Equal(new[] { "a:CollisionExit:b", "b:CollisionExit:a", "a:TriggerEnter:b", "b:TriggerEnter:a" }, ContactJournal.Take());
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillHearTheContact()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        // Log is static and outlives this test, so the sink is taken out in the finally block even
        // when an assertion fails.
        Log.AddSink(sink);
        try
        {
            // The automatic journal is switched off so that Throws can be added ahead of it; a's
            // line then proves that the exception did not stop the components after it.
            var a = Make.Circle("a", Vector2.Zero, 0.5f, trigger: true, journal: false);
            a.AddComponent<Throws>();
            a.AddComponent<ContactJournal>();
            Make.Circle("b", new Vector2(0.5f, 0), 0.5f);
            host.Step();
            Assert.Equal(new[] { "a:TriggerEnter:b", "b:TriggerEnter:a" }, ContactJournal.Take());
            Assert.True(sink.Contains("boom", LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }

    class Throws : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CollisionDetailsNameBothSidesWithANormalPointingAtTheReceiver()
    {
        using var host = new HeadlessHost();
        // The circle reaches x = 0.1 and the box begins at 0, so they overlap in a strip 0.1 wide.
        var a = Make.Circle("a", new Vector2(-0.4f, 0), 0.5f);
        var b = Make.Box("b", new Vector2(0.5f, 0), Vector2.One, body: Body.None);
        var probe = b.AddComponent<CollisionProbe>();
        host.Step();
        // Seen from the receiver, Collider, SceneObject and Rigidbody describe the other side,
        // while OtherCollider is the receiver's own.
        Assert.Same(a.GetComponent<Collider2D>(), probe.Collider);
        Assert.Same(b.GetComponent<Collider2D>(), probe.Own);
        Assert.Same(a, probe.Object);
        Assert.Same(a.GetComponent<Rigidbody2D>(), probe.Body);
        Assert.Equal(1f, probe.Normal.X, 3); // from a (left) towards b
        Assert.Equal(0f, probe.Normal.Y, 3);
        // Allows 0.1 on either side of the overlap strip instead of fixing the exact contact
        // point.
        Assert.InRange(probe.Point.X, -0.1f, 0.2f);
    }

    class CollisionProbe : Component
    {
        /// <summary>
        /// Copies the details out during the callback so that the test can inspect them after the
        /// step.
        /// </summary>
        public Collider2D Collider, Own; public SceneObject Object; public Rigidbody2D Body; public Vector2 Normal, Point;
        protected override void OnCollisionEnter2D(Collision2D c)
        {
            Collider = c.Collider; Own = c.OtherCollider; Object = c.SceneObject; Body = c.Rigidbody; Normal = c.Normal; Point = c.Point;
        }
    }
}
