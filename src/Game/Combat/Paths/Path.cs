using System.Numerics;
using Engine.Diagnostics;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Paths;

/// <summary>
/// A chain of cubic Bézier segments (anchor, handle, handle, anchor; neighbours share anchors), sampled once
/// into a polyline with cumulative distances so a curve mover can ask where it is after travelling a distance.
/// </summary>
public sealed class Path
{
    const float SampleStep = 0.05f;

    public List<Vector2> ControlPoints { get; } = new();
    public List<BezierCurvePoint> CurvePoints { get; } = new();

    public int NumOfSegments => ControlPoints.Count / 3;
    public int LastControlPoint => ControlPoints.Count - 1;
    public int LastCurvePoint => CurvePoints.Count - 1;

    /// <summary>Distance of the last sample: the length a mover can travel on this path.</summary>
    public float Length => CurvePoints.Count == 0 ? 0f : CurvePoints[CurvePoints.Count - 1].Dist;

    /// <summary>A path with the editor's default segment for the level's orientation.</summary>
    public Path() : this(Level.IsVertical, Level.IsHorizontal) { }

    public Path(bool verticalLevel, bool horizontalLevel)
    {
        float s = ProjectConstants.PathConstructorScale;
        if (verticalLevel) Add(new(0f, 1f), new(-0.5f, 0.5f), new(0.5f, -0.5f), new(0f, -1f), s);
        else if (horizontalLevel) Add(new(-1f, 0f), new(-0.5f, 0.5f), new(0.5f, -0.5f), new(1f, 0f), s);
        else Add(new(-1f, 0f), new(-0.5f, 0.5f), new(0.5f, -0.5f), new(1f, 0f), 1f);
    }

    /// <summary>An authored path: 3k + 1 control points make k segments.</summary>
    public Path(params Vector2[] controlPoints)
    {
        if (controlPoints != null) ControlPoints.AddRange(controlPoints);
    }

    void Add(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float scale)
    {
        ControlPoints.Add(a * scale);
        ControlPoints.Add(b * scale);
        ControlPoints.Add(c * scale);
        ControlPoints.Add(d * scale);
    }

    /// <summary>The four control points of segment k.</summary>
    public Vector2[] GetControlPointsInSegment(int k)
        => new[] { ControlPoints[k * 3], ControlPoints[k * 3 + 1], ControlPoints[k * 3 + 2], ControlPoints[k * 3 + 3] };

    /// <summary>
    /// 20 samples per segment (t = 0, 0.05, … 0.95): a segment's end anchor is only reached as the start of the
    /// next, so the last anchor of the path is never a sample.
    /// </summary>
    public void PrepareCurvePoints()
    {
        CurvePoints.Clear();
        int segments = NumOfSegments;
        for (int k = 0; k < segments; k++)
        {
            int i = k * 3;
            if (i + 3 >= ControlPoints.Count) break;
            Vector2 a = ControlPoints[i], b = ControlPoints[i + 1], c = ControlPoints[i + 2], d = ControlPoints[i + 3];
            for (float t = 0f; t < 1f; t += SampleStep)
                CurvePoints.Add(new BezierCurvePoint(BezierTools.EvaluateCubic(a, b, c, d, t), Vector2.Zero, 0f));
        }

        int n = CurvePoints.Count;
        for (int i = 1; i < n; i++)
        {
            var p = CurvePoints[i];
            p.Dist = CurvePoints[i - 1].Dist + Vector2.Distance(CurvePoints[i - 1].Pos, p.Pos);
            CurvePoints[i] = p;
        }
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            var p = CurvePoints[i];
            if (i == 0) p.Tangent = CurvePoints[1].Pos - p.Pos;
            else if (i == n - 1) p.Tangent = p.Pos - CurvePoints[n - 2].Pos;
            else p.Tangent = AngleConvention.SafeNormalize(CurvePoints[i + 1].Pos - CurvePoints[i - 1].Pos);
            CurvePoints[i] = p;
        }
    }

    public Vector2 FindPosition(float distance)
    {
        if (TryFindSegment(distance, out int i, out float f)) return Vector2.Lerp(CurvePoints[i].Pos, CurvePoints[i + 1].Pos, f);
        Log.Error("Path: Could not find position on path.");
        return Vector2.Zero;
    }

    public Vector2 FindTangent(float distance)
    {
        if (TryFindSegment(distance, out int i, out float f)) return Vector2.Lerp(CurvePoints[i].Tangent, CurvePoints[i + 1].Tangent, f);
        Log.Error("Path: Could not find tangent on path.");
        return Vector2.Zero;
    }

    /// <summary>The first i with Dist[i] ≤ d &lt; Dist[i + 1], found by bisection (distances never decrease).</summary>
    bool TryFindSegment(float d, out int index, out float fraction)
    {
        index = -1;
        fraction = 0f;
        int n = CurvePoints.Count;
        if (n < 2 || !(d >= CurvePoints[0].Dist)) return false;
        // The first sample whose distance is beyond d.
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CurvePoints[mid].Dist > d) hi = mid;
            else lo = mid + 1;
        }
        if (lo >= n) return false;
        index = lo - 1;
        float a = CurvePoints[index].Dist, b = CurvePoints[lo].Dist;
        fraction = Math.Clamp((d - a) / (b - a), 0f, 1f);
        return true;
    }

    // ---- authoring ----

    /// <summary>Appends a segment ending at pos, its first handle mirroring the previous segment's last one.</summary>
    public void AddSegment(Vector2 pos)
    {
        int n = ControlPoints.Count;
        if (n < 2) throw new InvalidOperationException("Path: a segment can only be added to a path that has one.");
        var mirrored = 2f * ControlPoints[n - 1] - ControlPoints[n - 2];
        ControlPoints.Add(mirrored);
        ControlPoints.Add((mirrored + pos) * 0.5f);
        ControlPoints.Add(pos);
    }

    public void RemoveLastSegment()
    {
        if (ControlPoints.Count <= 6) return;
        ControlPoints.RemoveRange(ControlPoints.Count - 3, 3);
    }

    /// <summary>An anchor carries its handles along; a handle keeps the opposite handle of its anchor in line.</summary>
    public void MovePoint(int i, Vector2 pos)
    {
        if (i < 0 || i >= ControlPoints.Count) return;
        if (i % 3 == 0)
        {
            var delta = pos - ControlPoints[i];
            ControlPoints[i] = pos;
            if (i - 1 >= 0) ControlPoints[i - 1] += delta;
            if (i + 1 < ControlPoints.Count) ControlPoints[i + 1] += delta;
            return;
        }
        ControlPoints[i] = pos;
        bool beforeAnchor = (i + 1) % 3 == 0;
        int anchor = beforeAnchor ? i + 1 : i - 1;
        int opposite = beforeAnchor ? i + 2 : i - 2;
        if (opposite < 0 || opposite >= ControlPoints.Count || anchor < 0 || anchor >= ControlPoints.Count) return;
        float keep = Vector2.Distance(ControlPoints[anchor], ControlPoints[opposite]);
        var away = AngleConvention.SafeNormalize(ControlPoints[anchor] - pos);
        ControlPoints[opposite] = ControlPoints[anchor] + away * keep;
    }
}
