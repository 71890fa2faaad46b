using System.Numerics;

namespace Emberwave.Platform;

/// <summary>
/// Finds which colliders touch each trigger volume, outside Jitter2: triggers never push, so they need no
/// contact points, and a plain overlap test of spheres, capsules and boxes costs a fraction of the narrow phase's
/// deep-penetration refinement. Pairs follow Jitter2's rules: layers must meet, two colliders of one body never
/// pair, and one of the two must sit on a dynamic body. So triggers that do not move by themselves (thousands of
/// orbs, the spawn points) are filed in a grid of their own that only dynamic colliders look into, and the few
/// dynamic triggers look into a grid of everything else.
/// </summary>
internal sealed class TriggerOverlaps
{
    /// <summary>What the pair filter needs of a collider, side by side in one array.</summary>
    private struct Entry
    {
        public VolumeShape Shape;
        public uint Meets;
        public uint LayerBit;
        // the body's identity (0: none), and whether it is dynamic
        public int Body;
        public bool Dynamic;
        public bool Trigger;
        public int Stamp;
    }

    private readonly CellGrid _fixedTriggers = new();
    private readonly CellGrid _others = new();
    private Entry[] _entries = new Entry[1024];
    private int _stamp;

    public void Run(List<Collider> live, List<Collider> triggers, uint[] masks, PairBuffer output)
    {
        if (triggers.Count == 0) return;
        int n = live.Count;
        if (_entries.Length < n) _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        _fixedTriggers.Clear();
        _others.Clear();
        uint fixedLayers = 0;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            ref var e = ref _entries[i];
            e.Shape = c.Volume();
            e.Meets = masks[c.Layer];
            e.LayerBit = 1u << c.Layer;
            var b = c.Body;
            // a body pushed by game code has not moved yet: its shapes stand where the body is, not the transform
            if (b?.Rb is { } rb)
            {
                var offset = JitterConvert.ToNumerics(rb.Position) - b.LastPosition;
                if (offset != Vector3.Zero) e.Shape.Translate(offset);
            }
            e.Body = b is null ? 0 : b.Index + 1;
            e.Dynamic = b is not null && !b.IsKinematic;
            e.Trigger = c.TriggerIndex >= 0;
            e.Stamp = 0;
            if (e.Trigger && !e.Dynamic)
            {
                _fixedTriggers.File(i, e.Shape, e.LayerBit);
                fixedLayers |= e.LayerBit;
            }
            else _others.File(i, e.Shape, e.LayerBit);
        }
        _stamp = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!e.Dynamic) continue;
            // a dynamic trigger meets everything around it; any dynamic collider meets the fixed triggers
            if (e.Trigger) Look(_others, live, i, output);
            if ((e.Meets & fixedLayers) != 0) Look(_fixedTriggers, live, i, output);
        }
    }

    private void Look(CellGrid grid, List<Collider> live, int i, PairBuffer output)
    {
        int stamp = ++_stamp;
        ref readonly var shape = ref _entries[i].Shape;
        uint meets = _entries[i].Meets;
        if (CellGrid.Cells(shape, out int x0, out int z0, out int x1, out int z1) > CellGrid.MaxCells)
        {
            for (int j = 0; j < grid.Count; j++) Candidate(grid.All[j], meets, stamp, live, i, output);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = grid.Head(x, z); e >= 0; e = grid.Next[e])
                    {
                        if ((meets & grid.Bits[e]) == 0) continue;
                        Candidate(grid.Items[e], meets, stamp, live, i, output);
                    }
                }
            }
        }
        for (int b = 0; b < grid.Big.Count; b++) Candidate(grid.Big[b], meets, stamp, live, i, output);
    }

    private void Candidate(int j, uint meets, int stamp, List<Collider> live, int i, PairBuffer output)
    {
        ref var other = ref _entries[j];
        if ((meets & other.LayerBit) == 0 || other.Stamp == stamp || j == i) return;
        other.Stamp = stamp;
        ref readonly var self = ref _entries[i];
        if (self.Body != 0 && self.Body == other.Body) return;
        if (!VolumeShape.Overlap(self.Shape, other.Shape)) return;
        Emit(live[i], live[j], self.Shape, other.Shape, output);
    }

    private static void Emit(Collider a, Collider b, in VolumeShape sa, in VolumeShape sb, PairBuffer output)
    {
        ContactPair pair;
        int ia = a.PhysicsId, ib = b.PhysicsId;
        pair.Point = (sa.P + sa.Q + sb.P + sb.Q) * 0.25f;
        pair.Normal = Vector3.Zero;
        if (ia < ib)
        {
            pair.Key = ContactPair.MakeKey(ia, ib, true);
            pair.SlotA = a.Slot;
            pair.SlotB = b.Slot;
        }
        else
        {
            pair.Key = ContactPair.MakeKey(ib, ia, true);
            pair.SlotA = b.Slot;
            pair.SlotB = a.Slot;
        }
        pair.Missed = 0;
        pair.Phase = 0;
        output.Add(pair);
    }

    /// <summary>
    /// Colliders filed by the ground-plane cells their bounds cover, hashed into a fixed table; one that covers
    /// too many cells is kept apart and offered to every query.
    /// </summary>
    private sealed class CellGrid
    {
        public const int MaxCells = 64;
        private const float CellSize = 2f;
        private const int TableSize = 1 << 13;

        private readonly int[] _heads = new int[TableSize];
        public int[] Next = new int[1024];
        public int[] Items = new int[1024];
        // each filed item's layer bit beside it: most candidates are turned away without reading their entry
        public uint[] Bits = new uint[1024];
        public readonly List<int> Big = new();
        public int[] All = new int[1024];
        public int Count;
        private int _filed;

        public void Clear()
        {
            Array.Fill(_heads, -1);
            _filed = 0;
            Count = 0;
            Big.Clear();
        }

        public int Head(int x, int z) => _heads[Hash(x, z)];

        public void File(int i, in VolumeShape shape, uint bit)
        {
            if (Count == All.Length) Array.Resize(ref All, All.Length * 2);
            All[Count++] = i;
            if (Cells(shape, out int x0, out int z0, out int x1, out int z1) > MaxCells)
            {
                Big.Add(i);
                return;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (_filed == Items.Length)
                    {
                        Array.Resize(ref Items, Items.Length * 2);
                        Array.Resize(ref Bits, Bits.Length * 2);
                        Array.Resize(ref Next, Next.Length * 2);
                    }
                    int h = Hash(x, z);
                    Items[_filed] = i;
                    Bits[_filed] = bit;
                    Next[_filed] = _heads[h];
                    _heads[h] = _filed++;
                }
            }
        }

        public static long Cells(in VolumeShape s, out int x0, out int z0, out int x1, out int z1)
        {
            x0 = Cell(s.Min.X);
            z0 = Cell(s.Min.Z);
            x1 = Cell(s.Max.X);
            z1 = Cell(s.Max.Z);
            return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        }

        private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

        private static int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (TableSize - 1);
    }
}
