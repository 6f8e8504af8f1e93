/*
 * Checks the spatial queries of Physics2D: overlaps with a point, circle or box, and the nearest
 * collider. The first tests use a few shapes with distances worked out by hand, covering layer
 * masks, triggers, range limits and changes made between steps. The last one compares the queries
 * with a brute-force scan over hundreds of random shapes. Scenes are built without journals, as no
 * callbacks are examined.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Physics;

public class QueryTests
{
    const int Enemies = 27, Munitions = 29;

    [Fact]
    public void OverlapQueriesKeepToTheirLayersAndCanSkipTriggers()
    {
        using var host = new HeadlessHost();
        var enemy = Make.Box("enemy", new Vector2(1, 0), Vector2.One, layer: Enemies, journal: false);
        var shot = Make.Circle("shot", new Vector2(1.2f, 0), 0.1f, layer: Munitions, trigger: true, journal: false);
        Make.Circle("far", new Vector2(5, 0), 0.5f, layer: Enemies, journal: false);
        host.Step();

        var results = new List<Collider2D> { null }; // stale entries are cleared
        // The enemy's near edge is at x = 0.5, within the radius of 0.6. The shot begins at 1.1,
        // so the next query misses it by distance as well as the enemy by layer.
        Assert.Same(enemy, Physics2D.OverlapCircle(new Vector2(0, 0), 0.6f, LayerMask.GetMask(Enemies))?.SceneObject);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 0), 0.6f, LayerMask.GetMask(Munitions)));
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(1, 0), 0.5f, LayerMask.Everything, results));
        // Sorted by name, so the test does not depend on the order in which the query fills the
        // list.
        Assert.Equal(new[] { "enemy", "shot" }, results.Select(c => c.SceneObject.Name).OrderBy(n => n));
        Assert.Same(shot, Physics2D.OverlapPoint(new Vector2(1.25f, 0), LayerMask.GetMask(Munitions))?.SceneObject);
        // This point lies inside the enemy's box but about 0.21 from the shot's centre, beyond its
        // radius of 0.1; the mask keeps the enemy out.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.25f, 0.2f), LayerMask.GetMask(Munitions)));

        // A box turned 45° reaches along its diagonal only.
        Assert.Equal(1, Physics2D.OverlapBoxAll(new Vector2(4, 1), new Vector2(0.2f, 2.5f), 45f, LayerMask.GetMask(Enemies), results));
        // The far circle's centre is about 1.41 from the box's centre, right along its long axis,
        // which reaches 1.25. The gap of 0.16 is less than the radius of 0.5.
        Assert.Equal("far", results[0].SceneObject.Name);
        // Turned the other way, the circle lies off the thin side, which reaches just 0.1, leaving
        // a gap of about 1.31.
        Assert.Equal(0, Physics2D.OverlapBoxAll(new Vector2(4, 1), new Vector2(0.2f, 2.5f), -45f, LayerMask.GetMask(Enemies), results));

        // The same circle query found two colliders above; the shot is a trigger and now drops
        // out.
        Physics2D.QueriesHitTriggers = false;
        Assert.Equal(1, Physics2D.OverlapCircleAll(new Vector2(1, 0), 0.5f, LayerMask.Everything, results));
        Assert.Equal("enemy", results[0].SceneObject.Name);
    }

    [Fact]
    public void FindNearestMeasuresToTheOutlineWithinALayerAndARange()
    {
        using var host = new HeadlessHost();
        Make.Circle("small", new Vector2(3, 0), 0.1f, layer: Enemies, journal: false);      // 2.9 away
        Make.Box("wide", new Vector2(0, 4), new Vector2(6, 6), layer: Enemies, journal: false); // edge 1 away
        Make.Circle("ally", new Vector2(0.5f, 0), 0.1f, layer: 25, journal: false);
        host.Step();

        // By centres, "small" at 3 would beat "wide" at 4. By outlines, 1 beats 2.9, so this fails
        // if the distance is taken to the centre.
        Assert.Equal("wide", Physics2D.FindNearest(Vector2.Zero, LayerMask.GetMask(Enemies))?.SceneObject.Name);
        Assert.Equal("ally", Physics2D.FindNearest(Vector2.Zero, LayerMask.Everything)?.SceneObject.Name);
        // The nearest enemy outline is 1 away, just outside the range of 0.9.
        Assert.Null(Physics2D.FindNearest(Vector2.Zero, LayerMask.GetMask(Enemies), 0.9f));
        // From here "small" is 0.9 away and the corner region of "wide" 2 away, so the winner
        // changes with the point.
        Assert.Equal("small", Physics2D.FindNearest(new Vector2(3, -1), LayerMask.GetMask(Enemies))?.SceneObject.Name);
        Assert.Null(Physics2D.FindNearest(Vector2.Zero, LayerMask.GetMask(30)));
    }

    [Fact]
    public void QueriesSeeCollidersSwitchedOnSinceTheStepAndNotThoseSwitchedOff()
    {
        using var host = new HeadlessHost();
        var a = Make.Circle("a", Vector2.Zero, 0.5f, layer: Enemies, journal: false);
        host.Step();
        var b = Make.Circle("b", new Vector2(10, 0), 0.5f, layer: Enemies, journal: false);
        // No step has run since b was made, so the query itself has to take new colliders into
        // account.
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(10, 0))?.SceneObject);
        Assert.Same(b, Physics2D.FindNearest(new Vector2(9, 0), LayerMask.GetMask(Enemies))?.SceneObject);

        // Takes effect for queries at once, without a step in between.
        a.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(b, Physics2D.FindNearest(Vector2.Zero, LayerMask.GetMask(Enemies))?.SceneObject);

        // A move after the step shows once the transforms are synced.
        b.Transform.Position2D = new Vector2(20, 0);
        host.Step();
        b.Transform.Position2D = new Vector2(30, 0);
        // The transform already says 30, but queries still use the position from the last step
        // until SyncTransforms is called.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(20, 0)));
        Physics2D.SyncTransforms();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20, 0)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(30, 0)));
    }

    /// <summary>Hundreds of colliders, so the queries go through the grid; the reference scans every collider.</summary>
    [Fact]
    public void GridQueriesAgreeWithAScanOfEveryCollider()
    {
        using var host = new HeadlessHost();
        var rng = new Random(7);
        var all = new List<Collider2D>();
        for (int i = 0; i < 600; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 60 - 30);
            // Layers change with i % 3 and shapes with i % 2, so both layers get circles as well
            // as boxes.
            int layer = i % 3 == 0 ? Munitions : Enemies;
            var o = i % 2 == 0
                ? Make.Circle("c" + i, at, 0.05f + (float)rng.NextDouble() * 0.6f, layer: layer, journal: false)
                : Make.Box("b" + i, at, new Vector2(0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble() * 2), (float)rng.NextDouble() * 360, layer: layer, journal: false);
            all.Add(o.GetComponent<Collider2D>());
        }
        // Far larger than the rest, so it covers many small shapes and is a likely hit for many
        // query points.
        var field = Make.Box("field", Vector2.Zero, new Vector2(30, 50), layer: Enemies, body: Body.None, trigger: true, journal: false);
        all.Add(field.GetComponent<Collider2D>());
        host.Step();

        var results = new List<Collider2D>();
        int mask = LayerMask.GetMask(Enemies);
        for (int q = 0; q < 200; q++)
        {
            // Points range over ±30 by ±40 while the shapes' centres stay within ±20 by ±30, so
            // queries from outside the crowd are tested too.
            var p = new Vector2((float)rng.NextDouble() * 60 - 30, (float)rng.NextDouble() * 80 - 40);
            float r = (float)rng.NextDouble() * 3;
            var circle = Shape2D.Circle(p, r);
            // Computes each shape afresh from its collider and skips the grid. The field is a
            // trigger and is included, so the comparison holds only while QueriesHitTriggers is
            // on.
            var expected = all.Where(c => c.Layer == Enemies && Shape2D.Overlaps(circle, PhysicsWorld.ComputeShape(c))).ToHashSet();
            // SetEquals ignores duplicates, so this count is what would reveal a collider reported
            // twice.
            Assert.Equal(expected.Count, Physics2D.OverlapCircleAll(p, r, mask, results));
            Assert.True(expected.SetEquals(results));

            var best = all.Where(c => c.Layer == Munitions)
                .Select(c => Shape2D.DistanceToPoint(PhysicsWorld.ComputeShape(c), p)).Min();
            var found = Physics2D.FindNearest(p, LayerMask.GetMask(Munitions));
            // Compares distances rather than colliders, since two of them may be equally near, and
            // allows for rounding at the fifth decimal.
            Assert.Equal(best, Shape2D.DistanceToPoint(PhysicsWorld.ComputeShape(found), p), 5);
        }
    }
}
