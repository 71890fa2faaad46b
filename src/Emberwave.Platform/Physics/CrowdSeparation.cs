namespace Emberwave.Platform.Physics;

/// <summary>
/// Keeps the members of a crowd apart as upright discs on the ground plane, in place of solving them against each
/// other as one big contact island. Members are relaxed in a fixed order (by id) over candidate pairs found on a
/// uniform grid rebuilt each step by counting sort, so the same input gives the same positions in any process.
/// Heavier and faster-moving members give way less; pushers move others but never move themselves. The arrays
/// grow to the largest crowd seen and are reused, so a step allocates nothing.
/// </summary>
internal sealed class CrowdSeparation
{
    /// <summary>Relaxation sweeps per step; the last ones only run while some pair still overlaps.</summary>
    public const int Iterations = 16;

    // Below this overlap (metres) a sweep counts as settled.
    private const float Settled = 0.005f;
    // Pairs a little apart are kept as candidates: members close in during the sweeps.
    private const float Margin = 0.1f;

    private int _count;
    private int[] _tags = new int[64];
    private int[] _ids = new int[64];
    private int[] _order = new int[64];
    private float[] _x = new float[64];
    private float[] _z = new float[64];
    private float[] _y = new float[64];
    private float[] _r = new float[64];
    private float[] _h = new float[64];
    private float[] _w = new float[64];
    private int[] _cellOf = new int[64];
    private int[] _sorted = new int[64];
    private int[] _cellStart = new int[1];
    private int[] _pairA = new int[256];
    private int[] _pairB = new int[256];
    private int _pairCount;

    /// <summary>Members in the last step.</summary>
    public int Count => _count;

    /// <summary>Candidate pairs in the last step.</summary>
    public int PairCount => _pairCount;

    /// <summary>The deepest overlap left after the last step's sweeps, in metres.</summary>
    public float LastOverlap { get; private set; }

    public void Clear() => _count = 0;

    /// <summary>
    /// Adds a member: <paramref name="tag"/> is the caller's, <paramref name="id"/> orders it, (x, z) is its wanted
    /// place, <paramref name="y"/> the middle of its height, <paramref name="halfHeight"/> half that height,
    /// <paramref name="give"/> how readily it gives way (0 for a pusher). After <see cref="Run"/> the members are
    /// in id order: read them back by <see cref="Tag"/>.
    /// </summary>
    public void Add(int tag, int id, float x, float y, float z, float radius, float halfHeight, float give)
    {
        if (_count == _ids.Length) Grow(_count * 2);
        int i = _count++;
        _tags[i] = tag;
        _ids[i] = id;
        _x[i] = x;
        _y[i] = y;
        _z[i] = z;
        _r[i] = radius;
        _h[i] = halfHeight;
        _w[i] = give;
    }

    public int Tag(int i) => _tags[i];

    public float X(int i) => _x[i];

    public float Z(int i) => _z[i];

    public void Run()
    {
        LastOverlap = 0f;
        _pairCount = 0;
        if (_count < 2) return;
        Order();
        FindPairs();
        for (int sweep = 0; sweep < Iterations; sweep++)
        {
            float deepest = Sweep();
            LastOverlap = deepest;
            if (deepest < Settled) break;
        }
    }

    // Members by id: the order the pairs are built in, and so the order every sweep relaxes them.
    private void Order()
    {
        for (int i = 0; i < _count; i++) _order[i] = i;
        Array.Sort(_ids, _order, 0, _count);
        // _ids is sorted in step with _order now; put the per-member values in the same order.
        Permute(_x);
        Permute(_y);
        Permute(_z);
        Permute(_r);
        Permute(_h);
        Permute(_w);
        for (int i = 0; i < _count; i++) _sorted[i] = _tags[_order[i]];
        Array.Copy(_sorted, _tags, _count);
    }

    // Uses _sorted as scratch: it is rebuilt right after.
    private void Permute(float[] values)
    {
        var tmp = _sorted;
        for (int i = 0; i < _count; i++) tmp[i] = BitConverter.SingleToInt32Bits(values[_order[i]]);
        for (int i = 0; i < _count; i++) values[i] = BitConverter.Int32BitsToSingle(tmp[i]);
    }

    private void FindPairs()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, maxR = 0f;
        for (int i = 0; i < _count; i++)
        {
            minX = MathF.Min(minX, _x[i]);
            maxX = MathF.Max(maxX, _x[i]);
            minZ = MathF.Min(minZ, _z[i]);
            maxZ = MathF.Max(maxZ, _z[i]);
            maxR = MathF.Max(maxR, _r[i]);
        }
        // A cell as wide as the widest pair that can touch, so neighbours are at most one cell away; far-flung
        // members (one falling into the lava) widen the cells instead of growing the grid.
        float cell = MathF.Max(2f * maxR + Margin, 0.05f);
        cell = MathF.Max(cell, MathF.Max(maxX - minX, maxZ - minZ) / 512f);
        float inv = 1f / cell;
        int cols = (int)((maxX - minX) * inv) + 1, rows = (int)((maxZ - minZ) * inv) + 1;
        int cells = cols * rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            int cx = Math.Min((int)((_x[i] - minX) * inv), cols - 1);
            int cz = Math.Min((int)((_z[i] - minZ) * inv), rows - 1);
            int c = cz * cols + cx;
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Counting sort, stable: within a cell members stay in id order.
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
        for (int i = 0; i < _count; i++) _sorted[_cellStart[_cellOf[i] + 1]++] = i;
        // _cellStart[c + 1] is now the end of cell c and the start of cell c + 1.
        for (int i = 0; i < _count; i++)
        {
            int c = _cellOf[i];
            int cx = c % cols, cz = c / cols;
            for (int dz = -1; dz <= 1; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)rows) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)cols) continue;
                    int n = z * cols + x;
                    for (int k = _cellStart[n]; k < _cellStart[n + 1]; k++)
                    {
                        int j = _sorted[k];
                        if (j <= i) continue;
                        if (_w[i] == 0f && _w[j] == 0f) continue;
                        float reach = _r[i] + _r[j] + Margin;
                        float ex = _x[j] - _x[i], ez = _z[j] - _z[i];
                        if (ex * ex + ez * ez >= reach * reach) continue;
                        // Only members whose heights overlap meet: one passing overhead does not push.
                        if (MathF.Abs(_y[j] - _y[i]) >= _h[i] + _h[j]) continue;
                        AddPair(i, j);
                    }
                }
            }
        }
        SortPairs();
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairA.Length)
        {
            Array.Resize(ref _pairA, _pairCount * 2);
            Array.Resize(ref _pairB, _pairCount * 2);
        }
        _pairA[_pairCount] = a;
        _pairB[_pairCount] = b;
        _pairCount++;
    }

    // The grid hands neighbours over cell by cell: the sweep order must not depend on where the cells fall.
    private void SortPairs()
    {
        // Pairs come grouped by their first member already; order each group by its second.
        int start = 0;
        while (start < _pairCount)
        {
            int a = _pairA[start], end = start + 1;
            while (end < _pairCount && _pairA[end] == a) end++;
            if (end - start > 1) Array.Sort(_pairB, start, end - start);
            start = end;
        }
    }

    private float Sweep()
    {
        float deepest = 0f;
        for (int p = 0; p < _pairCount; p++)
        {
            int i = _pairA[p], j = _pairB[p];
            float ex = _x[j] - _x[i], ez = _z[j] - _z[i];
            float rs = _r[i] + _r[j];
            float d2 = ex * ex + ez * ez;
            if (d2 >= rs * rs) continue;
            float d = MathF.Sqrt(d2);
            float nx, nz;
            if (d > 1e-5f)
            {
                nx = ex / d;
                nz = ez / d;
            }
            else
            {
                // Two on one spot: part them along a direction their ids give, the same in every run.
                float a = (_ids[i] * 0.618034f + _ids[j] * 0.381966f) * MathF.Tau;
                nx = MathF.Cos(a);
                nz = MathF.Sin(a);
            }
            float overlap = rs - d;
            if (overlap > deepest) deepest = overlap;
            float wi = _w[i], wj = _w[j], sum = wi + wj;
            float si = overlap * wi / sum, sj = overlap * wj / sum;
            _x[i] -= nx * si;
            _z[i] -= nz * si;
            _x[j] += nx * sj;
            _z[j] += nz * sj;
        }
        return deepest;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _ids, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _x, size);
        Array.Resize(ref _z, size);
        Array.Resize(ref _y, size);
        Array.Resize(ref _r, size);
        Array.Resize(ref _h, size);
        Array.Resize(ref _w, size);
        Array.Resize(ref _cellOf, size);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _tags, size);
    }
}
