using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Physics;

public class ShapeTests
{
    static SceneObject Shape(string name, string kind, float x, float y, float w, float h, float rotation, Body body)
        => kind == "box"
            ? Make.Box(name, new Vector2(x, y), new Vector2(w, h), rotation, body: body, journal: false)
            : Make.Circle(name, new Vector2(x, y), w, body: body, journal: false);

    // Every "false" row has overlapping bounding boxes, so only the exact test can reject it.
    [Theory]
    // a thin bar at 45° reaches (0.7, 0.7); at -45° it does not
    [InlineData("box", 2f, 0.2f, 45f, "box", 0.7f, 0.7f, 0.2f, 0.2f, 0f, true)]
    [InlineData("box", 2f, 0.2f, -45f, "box", 0.7f, 0.7f, 0.2f, 0.2f, 0f, false)]
    // a diamond (unit box at 45°) near the corner of a unit box: separated only along the diamond's axis
    [InlineData("box", 1f, 1f, 0f, "box", 1.0f, 1.0f, 1f, 1f, 45f, false)]
    [InlineData("box", 1f, 1f, 0f, "box", 0.8f, 0.8f, 1f, 1f, 45f, true)]
    // circle of radius 0.3 at a box corner: 0.283 away touches, 0.354 away does not
    [InlineData("box", 1f, 1f, 0f, "circle", 0.7f, 0.7f, 0.3f, 0f, 0f, true)]
    [InlineData("box", 1f, 1f, 0f, "circle", 0.75f, 0.75f, 0.3f, 0f, 0f, false)]
    // the same circle against the box turned 45°: its corners now point along the axes, a face towards (1, 1)
    [InlineData("box", 1f, 1f, 45f, "circle", 0.6f, 0.6f, 0.3f, 0f, 0f, false)]
    [InlineData("box", 1f, 1f, 45f, "circle", 0.9f, 0f, 0.3f, 0f, 0f, true)]
    [InlineData("box", 1f, 1f, 45f, "circle", 0.55f, 0.55f, 0.3f, 0f, 0f, true)]
    // circles
    [InlineData("circle", 0.5f, 0f, 0f, "circle", 0.6f, 0.6f, 0.35f, 0f, 0f, true)]
    [InlineData("circle", 0.5f, 0f, 0f, "circle", 0.65f, 0.65f, 0.35f, 0f, 0f, false)]
    public void ExactShapesDecideContacts(string kindA, float aw, float ah, float aRot,
        string kindB, float bx, float by, float bw, float bh, float bRot, bool expected)
    {
        // The same answer whichever of the two is the moving one.
        foreach (bool aMoves in new[] { true, false })
        {
            using var host = new HeadlessHost();
            var a = Shape("a", kindA, 0, 0, aw, ah, aRot, aMoves ? Body.Kinematic : Body.None);
            var b = Shape("b", kindB, bx, by, bw, bh, bRot, aMoves ? Body.None : Body.Kinematic);
            Assert.True(a.GetComponent<Collider2D>().Bounds.Overlaps(b.GetComponent<Collider2D>().Bounds));
            host.Step();
            Assert.Equal(expected ? 1 : 0, Physics2D.ContactCount);
        }
    }

    [Fact]
    public void BoxesTurnAndScaleWithTheirTransformAndOffsetsFollow()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0); // world (2, 0)
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        Assert.Equal(new Rect(1f, -0.5f, 2, 1), box.Bounds);

        var o = new SceneObject("turned");
        o.Transform.Rotation = 90f;
        var b2 = o.AddComponent<BoxCollider2D>();
        b2.Size = new Vector2(2, 0.5f);
        b2.Offset = new Vector2(1, 0); // local +x is world +y
        var r = b2.Bounds;
        Assert.Equal(-0.25f, r.XMin, 4); Assert.Equal(0.25f, r.XMax, 4);
        Assert.Equal(0f, r.YMin, 4); Assert.Equal(2f, r.YMax, 4);
        Assert.True(b2.OverlapPoint(new Vector2(0.1f, 1.9f)));
        Assert.False(b2.OverlapPoint(new Vector2(0.5f, 1f)));

        var c = new SceneObject("tall");
        c.Transform.LocalScale = new Vector3(1, 3, 1);
        var circle = c.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        Assert.Equal(3f, circle.Bounds.Width, 4); // the larger scale wins
    }

    [Fact]
    public void BodiesMoveByVelocityAndByMovePositionInTheStep()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("body");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(6, -3);
        rb.AngularVelocity = 30f;
        host.Step(10);
        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(-0.5f, o.Transform.Position.Y, 3);
        Assert.Equal(5f, o.Transform.Rotation, 3);

        rb.MovePosition(new Vector2(4, 4));
        rb.MoveRotation(90f);
        Assert.Equal(1f, rb.Position.X, 3); // only in the next step
        host.Step();
        Assert.Equal(new Vector2(4, 4), rb.Position);
        Assert.Equal(90f, rb.Rotation);
        host.Step();
        Assert.Equal(4.1f, rb.Position.X, 3); // velocity again

        rb.BodyType = RigidbodyType2D.Static;
        host.Step();
        Assert.Equal(4.1f, rb.Position.X, 3);
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Simulated = false;
        host.Step();
        Assert.Equal(4.1f, rb.Position.X, 3);
    }

    [Fact]
    public void CollidersOfOneBodyNeverMeetEachOtherUntilTheyPartWays()
    {
        using var host = new HeadlessHost();
        var ship = Make.Circle("ship", Vector2.Zero, 0.5f);
        var wing = Make.Box("wing", new Vector2(0.3f, 0), Vector2.One, body: Body.None, parent: ship.Transform);
        Assert.Same(ship.GetComponent<Rigidbody2D>(), wing.GetComponent<Collider2D>().AttachedRigidbody);
        host.Step();
        Assert.Equal(0, Physics2D.ContactCount);

        // Detached, the wing is a static collider of its own and meets the ship's body.
        wing.Transform.SetParent(null);
        host.Step();
        Assert.Null(wing.GetComponent<Collider2D>().AttachedRigidbody);
        Assert.Equal(1, Physics2D.ContactCount);

        // Without its body the ship is static too: static meets static reports nothing.
        SceneObject.Destroy(ship.GetComponent<Rigidbody2D>());
        host.Step(2);
        Assert.Null(ship.GetComponent<Collider2D>().AttachedRigidbody);
        Assert.Equal(0, Physics2D.ContactCount);

        ship.AddComponent<Rigidbody2D>();
        host.Step();
        Assert.Equal(1, Physics2D.ContactCount);
    }
}
