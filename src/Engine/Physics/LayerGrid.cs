using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Uniform spatial hash over the colliders of one layer, rebuilt when the layer is needed after a sync
/// (counting sort into buckets, so a rebuild allocates nothing once the arrays have grown).
/// Each entry remembers the cell it was filed under, so hash collisions are skipped and a pair is reported only in
/// the one cell that holds the larger of the two minimum corners. Colliders that would cover too many cells
/// (play fields, big bosses) are kept aside and tested one by one.
/// </summary>
internal sealed class LayerGrid
{
    const int MaxCellsPerEntry = 64;
    const float CellFactor = 2f;

    public int Stamp = -1;
    /// <summary>The sync whose cell ranges <see cref="Prepare"/> has worked out (the buckets may not be built).</summary>
    public int PreparedStamp = -1;
    public float InvCell, Cell;
    /// <summary>Colliders of the layer when built; entries refer to them by their index in the layer list.</summary>
    public int Count;
    public int[] X0 = new int[16], Y0 = new int[16];
    public int[] Big = new int[4];
    public int BigCount;
    public int[] BucketStart = new int[65], Cursor = new int[64];
    public int BucketMask;
    public int[] EntK = new int[64], EntCx = new int[64], EntCy = new int[64];
    public int MinCx, MinCy, MaxCx, MaxCy;
    public int[] X1 = new int[16], Y1 = new int[16];
    public bool[] IsBig = new bool[16];
    long total;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * InvCell, -1e9f, 1e9f));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Bucket(int cx, int cy) => (unchecked(cx * 73856093) ^ unchecked(cy * 19349663)) & BucketMask;

    public void Build(int[] ids, int n, Shape2D[] shapes, int stamp)
    {
        if (PreparedStamp != stamp) Prepare(ids, n, shapes, stamp);
        Stamp = stamp;
        BuildBuckets();
    }

    /// <summary>The cell size and each collider's cell range, which is all a query by scanning needs.</summary>
    public void Prepare(int[] ids, int n, Shape2D[] shapes, int stamp)
    {
        PreparedStamp = stamp;
        Count = n;
        Cell = ChooseCellSize(ids, n, shapes);
        InvCell = 1f / Cell;
        if (X0.Length < n)
        {
            int cap = Math.Max(n, X0.Length * 2);
            X0 = new int[cap]; Y0 = new int[cap]; X1 = new int[cap]; Y1 = new int[cap]; IsBig = new bool[cap];
        }
        BigCount = 0;
        total = 0;
        MinCx = MinCy = int.MaxValue; MaxCx = MaxCy = int.MinValue;
        for (int k = 0; k < n; k++)
        {
            ref readonly var s = ref shapes[ids[k]];
            int a = CellOf(s.MinX), b = CellOf(s.MinY), c = CellOf(s.MaxX), d = CellOf(s.MaxY);
            X0[k] = a; Y0[k] = b; X1[k] = c; Y1[k] = d;
            long cells = ((long)c - a + 1) * ((long)d - b + 1);
            if (cells > MaxCellsPerEntry)
            {
                IsBig[k] = true;
                if (BigCount == Big.Length) Array.Resize(ref Big, Big.Length * 2);
                Big[BigCount++] = k;
                continue;
            }
            IsBig[k] = false;
            total += cells;
            if (a < MinCx) MinCx = a;
            if (b < MinCy) MinCy = b;
            if (c > MaxCx) MaxCx = c;
            if (d > MaxCy) MaxCy = d;
        }
    }

    void BuildBuckets()
    {
        int n = Count;
        var x1 = X1; var y1 = Y1; var isBig = IsBig;
        int buckets = 64;
        while (buckets < total) buckets <<= 1;
        if (BucketStart.Length < buckets + 1) { BucketStart = new int[buckets + 1]; Cursor = new int[buckets]; }
        BucketMask = buckets - 1;
        Array.Clear(BucketStart, 0, buckets + 1);
        if (EntK.Length < total)
        {
            int cap = (int)Math.Max(total, EntK.Length * 2L);
            EntK = new int[cap]; EntCx = new int[cap]; EntCy = new int[cap];
        }

        for (int k = 0; k < n; k++)
        {
            if (isBig[k]) continue;
            for (int cy = Y0[k]; cy <= y1[k]; cy++)
                for (int cx = X0[k]; cx <= x1[k]; cx++)
                    BucketStart[Bucket(cx, cy) + 1]++;
        }
        for (int i = 0; i < buckets; i++) { BucketStart[i + 1] += BucketStart[i]; Cursor[i] = BucketStart[i]; }
        for (int k = 0; k < n; k++)
        {
            if (isBig[k]) continue;
            for (int cy = Y0[k]; cy <= y1[k]; cy++)
                for (int cx = X0[k]; cx <= x1[k]; cx++)
                {
                    int e = Cursor[Bucket(cx, cy)]++;
                    EntK[e] = k; EntCx[e] = cx; EntCy[e] = cy;
                }
        }
    }

    /// <summary>Twice the median size of the layer's colliders (sampled), so a typical collider covers one to four cells.</summary>
    static float ChooseCellSize(int[] ids, int n, Shape2D[] shapes)
    {
        if (n == 0) return 1f;
        Span<float> sample = stackalloc float[32];
        int m = Math.Min(n, sample.Length);
        for (int i = 0; i < m; i++)
        {
            ref readonly var s = ref shapes[ids[(int)((long)i * n / m)]];
            sample[i] = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
        }
        sample = sample[..m];
        sample.Sort();
        float median = sample[m / 2];
        if (!(median > 1e-4f) || !float.IsFinite(median)) return 1f;
        return median * CellFactor;
    }
}
