using System.Numerics;

namespace Emberwave.Platform.Physics;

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
        public int Layer;
        // the body's identity (0: none), and whether it is dynamic
        public int Body;
        public bool Dynamic;
        public bool Trigger;
        // first cell of the bounds: a pair seen in several shared cells is taken in the first one only
        public int CellX, CellZ;
    }

    // One grid per layer, so a search only walks past colliders it may meet (an enemy's cells hold no orbs).
    private readonly CellGrid?[] _fixedTriggers = new CellGrid?[PhysicsWorld.LayerCount];
    private readonly CellGrid?[] _others = new CellGrid?[PhysicsWorld.LayerCount];
    private uint _otherLayers;
    // the first growth goes straight to a crowded battle's size: growing step by step mid-battle allocates
    private Entry[] _entries = new Entry[64];
    private Collider?[] _owners = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private int[] _versions = new int[64];
    // the step an entry was placed from its body's sync
    private int[] _filledAt = new int[64];
    private int _stamp;
    private int[] _dynamic = new int[64];
    private int _dynamicCount;
    private uint _fixedLayers;
    private List<Collider> _live = null!;

    /// <summary>Adds the touching trigger pairs to <paramref name="output"/>.</summary>
    public void Run(List<Collider> live, List<Collider> triggers, uint[] masks, PairBuffer output)
    {
        if (triggers.Count == 0) return;
        int n = live.Count;
        Reserve(n);
        Clear(_fixedTriggers, _fixedLayers);
        Clear(_others, _otherLayers);
        uint fixedLayers = 0, otherLayers = 0;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            ref var e = ref _entries[i];
            // A static collider's entry stands until it moves, or its slot is taken by another: thousands of orbs
            // are then checked by one look at their transform.
            if (_filledAt[i] != _stamp && (!ReferenceEquals(_owners[i], c) || _versions[i] != _transforms[i]!.Version)) Fill(c, i, masks);
            if (e.Trigger && !e.Dynamic)
            {
                Grid(_fixedTriggers, e.Layer).File(i, e.Shape, e.LayerBit);
                fixedLayers |= e.LayerBit;
            }
            else
            {
                Grid(_others, e.Layer).File(i, e.Shape, e.LayerBit);
                otherLayers |= e.LayerBit;
            }
        }
        _fixedLayers = fixedLayers;
        _otherLayers = otherLayers;
        _live = live;
        _dynamicCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (!_entries[i].Dynamic) continue;
            if (_dynamicCount == _dynamic.Length) Array.Resize(ref _dynamic, Math.Max(4096, _dynamic.Length * 2));
            _dynamic[_dynamicCount++] = i;
        }
        // One thread: with the crowd's searches cut to the layers they meet, handing the looking out to workers
        // cost more than it saved (and allocated every step).
        LookAll(0, _dynamicCount, output);
    }

    /// <summary>Starts a step's pass over <paramref name="n"/> attached colliders.</summary>
    public void Begin(int n)
    {
        Reserve(n);
        _stamp++;
    }

    /// <summary>
    /// Places a body's collider while the body's own pose is at hand (the transform sync visits every body anyway;
    /// the pass then skips it).
    /// </summary>
    public void FillFromBody(Collider c, uint[] masks)
    {
        int i = c.LiveIndex;
        Fill(c, i, masks);
        _filledAt[i] = _stamp;
    }

    private void Reserve(int n)
    {
        if (_entries.Length >= n) return;
        int size = Math.Max(Math.Max(n, 8192), _entries.Length * 2);
        Array.Resize(ref _entries, size);
        Array.Resize(ref _owners, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _versions, size);
        Array.Resize(ref _filledAt, size);
    }

    private void Fill(Collider c, int i, uint[] masks)
    {
        ref var e = ref _entries[i];
        e.Shape = c.Volume();
        e.Layer = c.Layer;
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
        e.CellX = CellGrid.Cell(e.Shape.Min.X);
        e.CellZ = CellGrid.Cell(e.Shape.Min.Z);
        // colliders on bodies move with the body's step, not their transform: placed anew every step
        _owners[i] = b is null ? c : null;
        _transforms[i] = c.Transform;
        _versions[i] = c.Transform.Version;
    }

    /// <summary>Drops a kept entry (the collider's layer or kind changed).</summary>
    public void Forget(Collider c)
    {
        if ((uint)c.LiveIndex < (uint)_owners.Length && ReferenceEquals(_owners[c.LiveIndex], c)) _owners[c.LiveIndex] = null;
    }

    /// <summary>
    /// Drops what slot <paramref name="i"/> keeps of the collider that left it: the world outlives scenes, and a
    /// kept transform would hold its collider's whole unloaded scene until a bigger crowd reached the slot again.
    /// </summary>
    public void Release(int i)
    {
        if ((uint)i >= (uint)_owners.Length) return;
        _owners[i] = null;
        _transforms[i] = null;
    }

    /// <summary>Drops every kept entry (the layer matrix changed).</summary>
    public void ForgetAll() => Array.Clear(_owners);

    private void LookAll(int from, int to, PairBuffer output)
    {
        for (int d = from; d < to; d++)
        {
            int i = _dynamic[d];
            ref readonly var e = ref _entries[i];
            // a dynamic trigger meets everything around it; any dynamic collider meets the fixed triggers
            if (e.Trigger) LookIn(_others, e.Meets & _otherLayers, i, output);
            uint fixedMet = e.Meets & _fixedLayers;
            if (fixedMet != 0) LookIn(_fixedTriggers, fixedMet, i, output);
        }
    }

    private void LookIn(CellGrid?[] grids, uint layers, int i, PairBuffer output)
    {
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            Look(grids[layer]!, i, output);
        }
    }

    private static CellGrid Grid(CellGrid?[] grids, int layer) => grids[layer] ??= new CellGrid();

    private static void Clear(CellGrid?[] grids, uint layers)
    {
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            grids[layer]!.Clear();
        }
    }

    private void Look(CellGrid grid, int i, PairBuffer output)
    {
        ref readonly var self = ref _entries[i];
        uint meets = self.Meets;
        if (CellGrid.Cells(self.Shape, out int x0, out int z0, out int x1, out int z1) > CellGrid.MaxCells)
        {
            // everything once, the big ones included
            for (int j = 0; j < grid.Count; j++) Candidate(grid.All[j], meets, i, output);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = grid.Head(x, z); e >= 0; e = grid.Next[e])
                {
                    if ((meets & grid.Bits[e]) == 0) continue;
                    int j = grid.Items[e];
                    ref readonly var other = ref _entries[j];
                    // hashed cells can hold strangers; a pair sharing several cells counts in the first
                    if (Math.Max(x0, other.CellX) != x || Math.Max(z0, other.CellZ) != z) continue;
                    Candidate(j, meets, i, output);
                }
            }
        }
        for (int b = 0; b < grid.Big.Count; b++) Candidate(grid.Big[b], meets, i, output);
    }

    private void Candidate(int j, uint meets, int i, PairBuffer output)
    {
        ref readonly var other = ref _entries[j];
        if ((meets & other.LayerBit) == 0 || j == i) return;
        ref readonly var self = ref _entries[i];
        if (self.Body != 0 && self.Body == other.Body) return;
        if (!VolumeShape.Overlap(self.Shape, other.Shape)) return;
        Emit(_live[i], _live[j], self.Shape, other.Shape, output);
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

        private readonly int[] _heads = NewHeads();

        private static int[] NewHeads()
        {
            var heads = new int[TableSize];
            Array.Fill(heads, -1);
            return heads;
        }
        // Sized for a horde from the start: a layer that fills up mid-battle (a wave of thrown enemies) would
        // otherwise grow its arrays in the middle of a step.
        public int[] Next = new int[16384];
        public int[] Items = new int[16384];
        // each filed item's layer bit beside it: most candidates are turned away without reading their entry
        public uint[] Bits = new uint[16384];
        public readonly List<int> Big = new(64);
        public int[] All = new int[8192];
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
            if (Count == All.Length) Array.Resize(ref All, Math.Max(8192, All.Length * 2));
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
                        int size = Math.Max(16384, Items.Length * 2);
                        Array.Resize(ref Items, size);
                        Array.Resize(ref Bits, size);
                        Array.Resize(ref Next, size);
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

        public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

        private static int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (TableSize - 1);
    }
}
