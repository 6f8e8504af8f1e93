/*
 * Checks a path of cubic Bezier segments in its two uses: sampled for movers, and edited as
 * control points. PrepareCurvePoints must run before CurvePoints, Length, FindPosition or
 * FindTangent are read, because the look-ups by distance work on its samples. The authoring tests
 * need no sampling and look at ControlPoints directly. Expected values come from straight lines
 * with evenly spaced handles, where they can be worked out by hand.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Combat.Tests.Movers;
using Game.Combat.Tests.Rotation;
using Game.Testing;
using Skyrift.Combat.Paths;
using Xunit;
using Path = Skyrift.Combat.Paths.Path;

namespace Game.Combat.Tests.Paths;

public class PathTests
{
    /// <summary>
    /// Places the handles at one and two thirds, so equal steps of t cover equal distances: a
    /// length of 3 gives the points 0, 1, 2 and 3.
    /// </summary>
    static Path Straight(float length) => new(new Vector2(0f, 0f), new Vector2(length / 3f, 0f), new Vector2(2f * length / 3f, 0f), new Vector2(length, 0f));

    [Fact]
    public void OneSegmentIsSampledTwentyTimesAndItsEndAnchorIsNeverReached()
    {
        var path = Straight(20f);
        path.PrepareCurvePoints();
        Assert.Equal(20, path.CurvePoints.Count);
        Assert.Equal(19, path.LastCurvePoint);
        // Handles a third of the way along make t proportional to distance: sample i is at 20 · 0.05 · i.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i, path.CurvePoints[i].Pos.X, 3);
            Assert.Equal(i, path.CurvePoints[i].Dist, 3);
        }
        // The last sample is at t = 0.95, so a segment of 20 units measures only 19.
        Assert.Equal(19f, path.Length, 3);
        // Falls halfway between samples 7 and 8, so the position has to be interpolated.
        Assert.Equal(new Vector2(7.5f, 0f), path.FindPosition(7.5f));
    }

    [Fact]
    public void SegmentsShareAnchorsAndDistancesAccumulateAlongThem()
    {
        // Right 6 units, then up 6: 40 samples, the corner is sample 20.
        var path = new Path(new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0), new Vector2(6, 0),
            new Vector2(6, 2), new Vector2(6, 4), new Vector2(6, 6));
        path.PrepareCurvePoints();
        Assert.Equal(2, path.NumOfSegments);
        Assert.Equal(40, path.CurvePoints.Count);
        Assert.Equal(new Vector2(6f, 0f), path.CurvePoints[20].Pos);
        // The first segment's last sample is at 5.7; the corner, which opens the second segment at
        // t = 0, adds the missing 0.3.
        Assert.Equal(6f, path.CurvePoints[20].Dist, 3);
        Assert.Equal(6f + 5.7f, path.Length, 3);
        // 9 is 3 units past the corner at 6, so the point lies 3 up the second leg.
        var p = path.FindPosition(9f);
        Assert.Equal(6f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        // Inner tangents are unit length; the ends keep the raw step to their neighbour.
        Assert.Equal(1f, path.CurvePoints[10].Tangent.Length(), 4);
        Assert.Equal(new Vector2(0f, 1f), path.FindTangent(9f));
        // The raw step is 6 / 20 = 0.3, to the right at the start and upwards at the end.
        Assert.Equal(0.3f, path.CurvePoints[0].Tangent.X, 4);
        Assert.Equal(0.3f, path.CurvePoints[39].Tangent.Y, 4);
    }

    /// <summary>
    /// The first case is exactly the path's length, which already counts as outside; the second
    /// lies 6 beyond it, at 25. A negative value is used as the distance itself.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(-0.5f)]
    public void ADistanceAtOrBeyondTheLastSampleOrBeforeTheFirstIsLoggedAndGivesZero(float beyondEnd)
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink(16);
        Log.AddSink(log);
        var path = Straight(20f);
        path.PrepareCurvePoints();
        float distance = beyondEnd < 0f ? beyondEnd : path.Length + beyondEnd;
        Assert.Equal(Vector2.Zero, path.FindPosition(distance));
        Assert.Equal(Vector2.Zero, path.FindTangent(distance));
        // One message per look-up, in the order of the calls, with nothing else logged in between.
        Assert.Equal(new[] { "Path: Could not find position on path.", "Path: Could not find tangent on path." }, log.Snapshot().Select(e => e.Message));
    }

    [Fact]
    public void TheCubicIsTheBlendOfTwoQuadratics()
    {
        Vector2 a = new(0, 0), b = new(0, 4), c = new(4, 4), d = new(4, 0);
        // At t = 0.5 the quadratic over a, b, c gives (1, 3) and the one over b, c, d gives (3,
        // 3); halfway between them is (2, 3).
        Assert.Equal(new Vector2(2f, 3f), BezierTools.EvaluateCubic(a, b, c, d, 0.5f));
        Assert.Equal(new Vector2(2f, 2f), BezierTools.EvaluateQuadratic(a, new Vector2(2, 4), d, 0.5f));
        Assert.Equal(d, BezierTools.EvaluateCubic(a, b, c, d, 1.7f)); // t is held to [0, 1]
    }

    [Fact]
    public void TheDefaultPathIsTheEditorsSegmentForTheLevel()
    {
        Assert.Equal(new[] { new Vector2(0, 5), new Vector2(-2.5f, 2.5f), new Vector2(2.5f, -2.5f), new Vector2(0, -5) }, new Path(true, false).ControlPoints);
        Assert.Equal(new[] { new Vector2(-5, 0), new Vector2(-2.5f, 2.5f), new Vector2(2.5f, -2.5f), new Vector2(5, 0) }, new Path(false, true).ControlPoints);
        // With both flags off it is the horizontal segment at a fifth of its size.
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), new Vector2(1, 0) }, new Path(false, false).ControlPoints);
    }

    [Fact]
    public void AuthoringKeepsHandlesMirroredAndInLine()
    {
        var path = Straight(3f);
        path.AddSegment(new Vector2(6f, 3f));
        // A new segment shares the old end anchor, so it adds three points: two handles and the
        // new anchor.
        Assert.Equal(7, path.ControlPoints.Count);
        Assert.Equal(new Vector2(4f, 0f), path.ControlPoints[4]); // the last handle mirrored through the anchor
        // The second new handle is halfway between the mirrored handle (4, 0) and the new anchor
        // (6, 3).
        Assert.Equal(new Vector2(5f, 1.5f), path.ControlPoints[5]);

        // Moving a handle swings the opposite handle of its anchor round, at its own distance.
        path.MovePoint(2, new Vector2(3f, -1f));
        // The moved handle is now straight below the anchor (3, 0), so the opposite one goes
        // straight above it, still 1 away.
        Assert.Equal(new Vector2(3f, 1f), path.ControlPoints[4]);
        // Moving an anchor carries both its handles.
        path.MovePoint(3, new Vector2(3f, 2f));
        // The anchor rose by 2, and both handles rise with it: -1 to 1 and 1 to 3.
        Assert.Equal(new Vector2(3f, 1f), path.ControlPoints[2]);
        Assert.Equal(new Vector2(3f, 3f), path.ControlPoints[4]);

        path.RemoveLastSegment();
        Assert.Equal(4, path.ControlPoints.Count);
        path.RemoveLastSegment(); // the first segment stays
        Assert.Equal(4, path.ControlPoints.Count);
    }
}
