using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal static partial class PhysicsWorld
{
    // Below these sizes a plain double loop beats building a grid.
    const int DirectSelfLimit = 32;
    const int DirectPairLimit = 1024;

    static PairSet reportedSet = new(), detectSet = new();

    /// <summary>
    /// Key of a pair: lower slot in the high half, higher slot shifted by one, and the trigger bit,
    /// so a pair that turns from trigger to solid counts as a new contact.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Key(int a, int b, bool trigger)
    {
        int lo = a < b ? a : b, hi = a < b ? b : a;
        return ((long)lo << 32) | ((long)(uint)hi << 1) | (trigger ? 1L : 0L);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static int Lo(long key) => (int)(key >> 32);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static int Hi(long key) => (int)((key & 0xFFFFFFFFL) >> 1);

    static void Detect()
    {
        if (BruteForce) DetectAllPairs();
        else
        {
            int present = layersPresent;
            for (int la = 0; la < 32; la++)
            {
                if ((present & (1 << la)) == 0) continue;
                int others = LayerMeets[la] & present & (-1 << la);
                while (others != 0)
                {
                    int lb = BitOperations.TrailingZeroCount(others);
                    others &= others - 1;
                    if ((layersMoving & ((1 << la) | (1 << lb))) == 0) continue; // static meets static: nothing to report
                    if (la == lb) DetectWithin(la); else DetectBetween(la, lb);
                }
            }
        }
        ContactCount = detectSet.Count;
        var log = DetectedLog;
        if (log != null)
            for (int i = 0; i < detectSet.OrderCount; i++) log.Add(detectSet.OrderAt(i));
    }

    /// <summary>The reference: every pair of the sync, the same filters and narrow phase.</summary>
    static void DetectAllPairs()
    {
        for (int i = 0; i < syncedCount; i++)
        {
            int a = synced[i];
            int meets = LayerMeets[layerOf[a]];
            for (int j = i + 1; j < syncedCount; j++)
            {
                int b = synced[j];
                if ((meets & (1 << layerOf[b])) != 0) TestPair(a, b);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void TestPair(int a, int b)
    {
        int f = flags[a] | flags[b];
        if ((f & FlagMoving) == 0) return;
        var body = bodyOf[a];
        if (body != null && body == bodyOf[b]) return; // colliders of one body never meet
        if (!Shape2D.Overlaps(shapes[a], shapes[b])) return;
        detectSet.Add(Key(a, b, (f & FlagTrigger) != 0));
    }

    static LayerGrid GridFor(int layer)
    {
        var g = grids[layer] ??= new LayerGrid();
        if (g.Stamp != syncStamp) g.Build(layerIds[layer], layerCount[layer], shapes, syncStamp);
        return g;
    }

    static void DetectWithin(int layer)
    {
        int n = layerCount[layer];
        var ids = layerIds[layer];
        if (n <= DirectSelfLimit)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) TestPair(ids[i], ids[j]);
            return;
        }
        var g = GridFor(layer);
        for (int k = 0; k < n; k++) QueryGrid(g, ids, ids[k], k);
    }

    static void DetectBetween(int la, int lb)
    {
        int na = layerCount[la], nb = layerCount[lb];
        if ((long)na * nb <= DirectPairLimit)
        {
            var a = layerIds[la]; var b = layerIds[lb];
            for (int i = 0; i < na; i++)
                for (int j = 0; j < nb; j++) TestPair(a[i], b[j]);
            return;
        }
        // Walk the smaller layer through the grid of the larger one.
        if (na > nb) (la, lb, na, nb) = (lb, la, nb, na);
        var small = layerIds[la];
        var large = layerIds[lb];
        var lg = grids[lb] ??= new LayerGrid();
        if (lg.Stamp != syncStamp && na <= ScanQueryLimit && Shortcuts)
        {
            // A few colliders against a crowd (the play field, the ship against every enemy shot): a scan of the
            // crowd's cell ranges costs less than filing them all into buckets.
            if (lg.PreparedStamp != syncStamp) lg.Prepare(large, nb, shapes, syncStamp);
            for (int i = 0; i < na; i++) ScanQuery(lg, large, small[i]);
            return;
        }
        var g = GridFor(lb);
        for (int i = 0; i < na; i++) QueryGrid(g, large, small[i], -1);
    }

    const int ScanQueryLimit = 8;
    static int[] scanK = new int[64], scanCell = new int[64], scanOrder = new int[64], scanCount = new int[64];

    /// <summary>
    /// What <see cref="QueryGrid"/> finds for collider <paramref name="a"/> against another layer, in the same
    /// order, without the buckets: the colliders whose cell ranges meet a's, ordered by the cell a bucket walk
    /// would report them in (rows, then columns, then layer order), then the big ones.
    /// </summary>
    static void ScanQuery(LayerGrid g, int[] ids, int a)
    {
        ref readonly var s = ref shapes[a];
        int x0 = g.CellOf(s.MinX), y0 = g.CellOf(s.MinY), x1 = g.CellOf(s.MaxX), y1 = g.CellOf(s.MaxY);
        int n = g.Count;
        long cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        if (cells > n)
        {
            for (int k = 0; k < n; k++) TestPair(a, ids[k]);
            return;
        }
        if (scanK.Length < n)
        {
            int cap = Math.Max(n, scanK.Length * 2);
            scanK = new int[cap]; scanCell = new int[cap]; scanOrder = new int[cap];
        }
        var gx0 = g.X0; var gy0 = g.Y0; var gx1 = g.X1; var gy1 = g.Y1; var big = g.IsBig;
        int width = x1 - x0 + 1, m = 0;
        for (int k = 0; k < n; k++)
        {
            if (gx0[k] > x1 || gx1[k] < x0 || gy0[k] > y1 || gy1[k] < y0 || big[k]) continue;
            scanK[m] = k;
            scanCell[m] = (Math.Max(y0, gy0[k]) - y0) * width + (Math.Max(x0, gx0[k]) - x0);
            m++;
        }
        if (m <= 16)
        {
            // Few hits (the ship): an insertion sort on the cell keeps layer order within a cell.
            for (int i = 1; i < m; i++)
            {
                int k = scanK[i], c = scanCell[i], j = i - 1;
                while (j >= 0 && scanCell[j] > c) { scanK[j + 1] = scanK[j]; scanCell[j + 1] = scanCell[j]; j--; }
                scanK[j + 1] = k; scanCell[j + 1] = c;
            }
            for (int i = 0; i < m; i++) TestPair(a, ids[scanK[i]]);
        }
        else
        {
            // Many (the play field): a counting sort over the cells, stable in layer order.
            int nc = (int)cells;
            if (scanCount.Length < nc + 1) scanCount = new int[Math.Max(nc + 1, scanCount.Length * 2)];
            var count = scanCount;
            Array.Clear(count, 0, nc + 1);
            for (int i = 0; i < m; i++) count[scanCell[i] + 1]++;
            for (int c = 0; c < nc; c++) count[c + 1] += count[c];
            for (int i = 0; i < m; i++) scanOrder[count[scanCell[i]]++] = scanK[i];
            for (int i = 0; i < m; i++)
            {
                if (i + PrefetchAhead < m)
                {
                    int b = ids[scanOrder[i + PrefetchAhead]];
                    Prefetch.Element(shapes, b);
                    detectSet.PrefetchAdd(Key(a, b, ((flags[a] | flags[b]) & FlagTrigger) != 0));
                }
                TestPair(a, ids[scanOrder[i]]);
            }
        }
        var bigs = g.Big;
        for (int i = 0; i < g.BigCount; i++) TestPair(a, ids[bigs[i]]);
    }

    /// <summary>
    /// Tests collider <paramref name="a"/> against the grid's layer. With <paramref name="selfIndex"/> ≥ 0 the
    /// grid is a's own layer and only later entries are taken, so each pair comes once.
    /// </summary>
    static void QueryGrid(LayerGrid g, int[] ids, int a, int selfIndex)
    {
        ref readonly var s = ref shapes[a];
        int x0 = g.CellOf(s.MinX), y0 = g.CellOf(s.MinY), x1 = g.CellOf(s.MaxX), y1 = g.CellOf(s.MaxY);
        long cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        if (cells > g.Count)
        {
            // Bigger than the whole layer in cells (a play field): test everything once.
            for (int k = selfIndex + 1; k < g.Count; k++) TestPair(a, ids[k]);
            return;
        }
        var start = g.BucketStart; var entK = g.EntK; var entCx = g.EntCx; var entCy = g.EntCy;
        var gx0 = g.X0; var gy0 = g.Y0;
        for (int cy = y0; cy <= y1; cy++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int bucket = g.Bucket(cx, cy);
                for (int e = start[bucket], end = start[bucket + 1]; e < end; e++)
                {
                    if (entCx[e] != cx || entCy[e] != cy) continue; // another cell sharing the bucket
                    int k = entK[e];
                    if (k <= selfIndex) continue;
                    // Report only in the cell holding the larger of the two minimum corners.
                    if (Math.Max(x0, gx0[k]) != cx || Math.Max(y0, gy0[k]) != cy) continue;
                    TestPair(a, ids[k]);
                }
            }
        var big = g.Big;
        for (int i = 0; i < g.BigCount; i++)
        {
            int k = big[i];
            if (k > selfIndex) TestPair(a, ids[k]);
        }
    }
}
