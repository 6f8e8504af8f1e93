/*
 * Answers shape-overlap and nearest-collider queries from the flat arrays, layer lists and grids
 * that Sync fills. Overlap and FindNearest both walk the layers that are in the mask and present
 * at the last sync, scanning a small layer directly and going through GridFor for a larger one,
 * which rebuilds a grid only when its stamp is out of date. Both then go over the fresh list,
 * whose colliders are in no layer list yet. TakeOverlap and ConsiderNearest filter synced slots,
 * while FreshShape does so for fresh ones.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries see colliders where the last sync (the physics step, or <see cref="Physics2D.SyncTransforms"/>) found
/// them; colliders switched on since then are tested at their current place.
/// </summary>
internal static partial class PhysicsWorld
{
    const int LinearQueryLimit = 32;

    /// <summary>Colliders of the mask overlapping the shape: appended to results, or only the first when results is null.</summary>
    internal static Collider2D? Overlap(in Shape2D q, int layerMask, List<Collider2D>? results, out int count)
    {
        count = 0;
        // The first hit in visiting order, lowest layer first and fresh colliders last, so not
        // necessarily the nearest one.
        Collider2D? first = null;
        bool hitTriggers = Physics2D.QueriesHitTriggers;
        int layers = layerMask & layersPresent;
        while (layers != 0)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            // Clears the lowest set bit, the layer just taken: binary 10100 gives layer 2, then
            // layer 4, then ends.
            layers &= layers - 1;
            int n = layerCount[l];
            var ids = layerIds[l];
            if (n <= LinearQueryLimit)
            {
                for (int k = 0; k < n; k++)
                    if (TakeOverlap(ids[k], q, hitTriggers, results, ref count, ref first)) return first;
                continue;
            }
            var g = GridFor(l);
            int x0 = g.CellOf(q.MinX), y0 = g.CellOf(q.MinY), x1 = g.CellOf(q.MaxX), y1 = g.CellOf(q.MaxY);
            // Widened to long before subtracting, since the cell range of a huge shape could
            // overflow an int.
            long cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
            // With more cells than colliders the plain scan is less work: 7 by 6 cells against 40
            // colliders tests the 40.
            if (cells > n)
            {
                for (int k = 0; k < n; k++)
                    if (TakeOverlap(ids[k], q, hitTriggers, results, ref count, ref first)) return first;
                continue;
            }
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    int bucket = g.Bucket(cx, cy);
                    for (int e = g.BucketStart[bucket], end = g.BucketStart[bucket + 1]; e < end; e++)
                    {
                        if (g.EntCx[e] != cx || g.EntCy[e] != cy) continue;
                        int k = g.EntK[e];
                        // A collider can be filed under several cells, so it is taken only in the
                        // cell of the larger minimum corners. With x0 = 2, y0 = 3 and a collider
                        // starting at cell (1, 5), that is (2, 5). Without this it would be
                        // counted and added repeatedly.
                        if (Math.Max(x0, g.X0[k]) != cx || Math.Max(y0, g.Y0[k]) != cy) continue;
                        if (TakeOverlap(ids[k], q, hitTriggers, results, ref count, ref first)) return first;
                    }
                }
            // Big colliders are kept out of the cell walk and need their own pass.
            for (int i = 0; i < g.BigCount; i++)
                if (TakeOverlap(ids[g.Big[i]], q, hitTriggers, results, ref count, ref first)) return first;
        }
        // Sync empties this list as it fills the layer lists, and a freed slot is not reused
        // before then, so no collider is met in both passes.
        for (int f = 0; f < freshCount; f++)
        {
            int id = fresh[f];
            if (!FreshShape(id, layerMask, hitTriggers, out var c, out var s)) continue;
            if (!Shape2D.Overlaps(q, s)) continue;
            first ??= c;
            count++;
            if (results == null) return first;
            results.Add(c);
        }
        return first;
    }

    /// <summary>True when the query can stop (only the first was asked for).</summary>
    static bool TakeOverlap(int id, in Shape2D q, bool hitTriggers, List<Collider2D>? results, ref int count, ref Collider2D? first)
    {
        var c = slots[id];
        // The layer lists still name colliders that left after the sync; their slots are null.
        if (c == null) return false;
        if (!hitTriggers && (flags[id] & FlagTrigger) != 0) return false;
        if (!Shape2D.Overlaps(q, shapes[id])) return false;
        first ??= c;
        count++;
        if (results == null) return true;
        results.Add(c);
        return false;
    }

    /// <summary>Shape of a collider switched on since the last sync, if it takes part and matches the filters.</summary>
    static bool FreshShape(int id, int layerMask, bool hitTriggers, [NotNullWhen(true)] out Collider2D? c, out Shape2D s)
    {
        s = default;
        c = slots[id];
        if (c == null) return false;
        // Layer, trigger state and body are read live here, because flags and layerOf hold nothing
        // current for this slot until the next sync.
        if ((layerMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (!hitTriggers && c.IsTrigger) return false;
        if (c.attachedBody != null && !c.attachedBody.Simulated) return false;
        s = ComputeShape(c);
        return s.IsFinite;
    }

    internal static Collider2D? FindNearest(Vector2 p, int layerMask, float maxDistance)
    {
        var search = new NearestSearch { Point = p, MaxDistance = maxDistance, BestDistance = float.PositiveInfinity, BestCenter = float.PositiveInfinity };
        bool hitTriggers = Physics2D.QueriesHitTriggers;
        int layers = layerMask & layersPresent;
        while (layers != 0)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            int n = layerCount[l];
            var ids = layerIds[l];
            // When RingSearch gives up, the full scan may meet colliders it already considered;
            // that is harmless, as an equal candidate never replaces the best.
            if (n <= LinearQueryLimit || !RingSearch(GridFor(l), ids, ref search, hitTriggers))
                for (int k = 0; k < n; k++) ConsiderNearest(ids[k], ref search, hitTriggers);
        }
        for (int f = 0; f < freshCount; f++)
        {
            int id = fresh[f];
            if (FreshShape(id, layerMask, hitTriggers, out var c, out var s)) search.Consider(c, s);
        }
        return search.Best;
    }

    /// <summary>
    /// The running best, passed by reference through the layers so that a hit in one shortens the
    /// ring search in the next.
    /// </summary>
    struct NearestSearch
    {
        public Vector2 Point;
        public float MaxDistance, BestDistance, BestCenter;
        public Collider2D? Best;

        public void Consider(Collider2D c, in Shape2D s)
        {
            float d = Shape2D.DistanceToPoint(s, Point);
            // Written as a negation so that a NaN distance is rejected too; a distance equal to
            // the maximum still counts.
            if (!(d <= MaxDistance)) return;
            float dc = Vector2.DistanceSquared(s.Center, Point);
            // Inside two shapes (distance 0 to both): the nearer centre wins.
            if (Best != null && (d > BestDistance || (d == BestDistance && dc >= BestCenter))) return;
            Best = c; BestDistance = d; BestCenter = dc;
        }
    }

    static void ConsiderNearest(int id, ref NearestSearch search, bool hitTriggers)
    {
        var c = slots[id];
        if (c == null) return;
        if (!hitTriggers && (flags[id] & FlagTrigger) != 0) return;
        search.Consider(c, shapes[id]);
    }

    /// <summary>
    /// Visits the grid in square rings around the point until no unvisited cell can hold anything nearer.
    /// False when the point is so far from the layer that a plain scan is cheaper.
    /// </summary>
    static bool RingSearch(LayerGrid g, int[] ids, ref NearestSearch search, bool hitTriggers)
    {
        // Big colliders go first: the rings do not cover them, and a hit here can end the rings
        // sooner.
        for (int i = 0; i < g.BigCount; i++) ConsiderNearest(ids[g.Big[i]], ref search, hitTriggers);
        if (g.MinCx > g.MaxCx) return true; // every collider of the layer is a big one
        var p = search.Point;
        long pcx = g.CellOf(p.X), pcy = g.CellOf(p.Y);
        // Cells between the point and the occupied range, 0 when inside it: with columns 10 to 20,
        // a point in column 4 has a gap of 6. Rings before the larger gap hold nothing and are
        // skipped.
        long gapX = Math.Max(0, Math.Max(g.MinCx - pcx, pcx - g.MaxCx)), gapY = Math.Max(0, Math.Max(g.MinCy - pcy, pcy - g.MaxCy));
        long first = Math.Max(gapX, gapY);
        // The ring that reaches the farthest occupied cell; column 4 against 10 to 20 gives 16.
        long last = Math.Max(Math.Max(pcx - g.MinCx, g.MaxCx - pcx), Math.Max(pcy - g.MinCy, g.MaxCy - pcy));
        // Caps the cells visited, empty ones included. For 40 colliders it is 224, so from ring 0
        // the search gives up at ring 7, where the total reaches 225.
        long budget = 4L * g.Count + 64, visited = 0;
        if (first > budget) return false;
        for (long r = first; r <= last; r++)
        {
            // Cells of ring r are at least (r - 1) cells away from the point.
            float bound = (r - 1) * g.Cell;
            // Strict comparisons keep going at equal distance, where a nearer centre could still
            // win. With cell size 1 and a best of 2.5, ring 3 (bound 2) is visited and ring 4
            // (bound 3) is not.
            if (bound > search.MaxDistance || (search.Best != null && search.BestDistance < bound)) break;
            long side = r == 0 ? 1 : 2 * r + 1;
            // Cells on the ring's outline: ring 2 has side 5 and 16 cells.
            visited += r == 0 ? 1 : 4 * side - 4;
            if (visited > budget) return false;
            long ymin = Math.Max(pcy - r, g.MinCy), ymax = Math.Min(pcy + r, g.MaxCy);
            for (long cy = ymin; cy <= ymax; cy++)
            {
                bool edgeRow = cy == pcy - r || cy == pcy + r;
                // Top and bottom rows are walked whole, rows between them only at their two end
                // cells, 2 * r apart. Ring 0 needs step 1, as a step of 0 would never end.
                long step = edgeRow || r == 0 ? 1 : 2 * r;
                for (long cx = pcx - r; cx <= pcx + r; cx += step)
                {
                    if (cx < g.MinCx || cx > g.MaxCx) continue;
                    int icx = (int)cx, icy = (int)cy;
                    int bucket = g.Bucket(icx, icy);
                    for (int e = g.BucketStart[bucket], end = g.BucketStart[bucket + 1]; e < end; e++)
                        if (g.EntCx[e] == icx && g.EntCy[e] == icy) ConsiderNearest(ids[g.EntK[e]], ref search, hitTriggers);
                }
            }
        }
        return true;
    }
}
