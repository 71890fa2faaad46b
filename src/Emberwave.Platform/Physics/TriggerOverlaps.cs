using System.Numerics;

namespace Emberwave.Platform;

/// <summary>
/// Finds which colliders touch each trigger volume, outside Jitter2: triggers never push, so they need no
/// contact points, and a plain overlap test of spheres, capsules and boxes costs a fraction of the narrow phase's
/// deep-penetration refinement. Every live collider goes into a grid over the ground plane; each trigger looks
/// in the cells it covers. Pairs follow Jitter2's rules: layers must meet, two colliders of one body never pair,
/// and one of the two must sit on a dynamic body.
/// </summary>
internal sealed class TriggerOverlaps
{
    private const float CellSize = 2f;
    private const int TableSize = 1 << 13;
    // a collider covering more cells than this is tested against everything instead of filed in the grid
    private const int MaxCells = 64;

    private readonly int[] _heads = new int[TableSize];
    private int[] _next = new int[1024];
    private int[] _items = new int[1024];
    private int _entries;
    private VolumeShape[] _shapes = new VolumeShape[1024];
    private int[] _stamps = new int[1024];
    private int _stamp;
    private readonly List<int> _big = new();

    public void Run(List<Collider> live, List<Collider> triggers, uint[] masks, PairBuffer output)
    {
        if (triggers.Count == 0) return;
        int n = live.Count;
        if (_shapes.Length < n)
        {
            int size = Math.Max(n, _shapes.Length * 2);
            _shapes = new VolumeShape[size];
            _stamps = new int[size];
        }
        Array.Fill(_heads, -1);
        _entries = 0;
        _big.Clear();
        for (int i = 0; i < n; i++)
        {
            _shapes[i] = live[i].PlaceVolume();
            File(i);
        }
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            int ti = trigger.LiveIndex;
            ref readonly var shape = ref _shapes[ti];
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_stamps);
                _stamp = 1;
            }
            _stamps[ti] = _stamp;
            if (Cells(shape, out int x0, out int z0, out int x1, out int z1) > MaxCells)
            {
                for (int j = 0; j < n; j++) Test(trigger, ti, live[j], j, masks, output);
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _heads[Hash(x, z)]; e >= 0; e = _next[e])
                    {
                        int j = _items[e];
                        if (_stamps[j] == _stamp) continue;
                        _stamps[j] = _stamp;
                        Test(trigger, ti, live[j], j, masks, output);
                    }
                }
            }
            for (int b = 0; b < _big.Count; b++)
            {
                int j = _big[b];
                if (_stamps[j] == _stamp) continue;
                _stamps[j] = _stamp;
                Test(trigger, ti, live[j], j, masks, output);
            }
        }
    }

    private void Test(Collider trigger, int ti, Collider other, int oi, uint[] masks, PairBuffer output)
    {
        if (ti == oi) return;
        if ((masks[trigger.Layer] & (1u << other.Layer)) == 0) return;
        var tb = trigger.Body;
        var ob = other.Body;
        if (tb is not null && tb == ob) return;
        if (!IsDynamic(tb) && !IsDynamic(ob)) return;
        ref readonly var a = ref _shapes[ti];
        ref readonly var b = ref _shapes[oi];
        if (!VolumeShape.Overlap(a, b)) return;
        ContactPair pair;
        int ia = trigger.PhysicsId, ib = other.PhysicsId;
        pair.Point = (a.P + a.Q + b.P + b.Q) * 0.25f;
        pair.Normal = Vector3.Zero;
        if (ia < ib)
        {
            pair.Key = ContactPair.MakeKey(ia, ib, true);
            pair.SlotA = trigger.Slot;
            pair.SlotB = other.Slot;
        }
        else
        {
            pair.Key = ContactPair.MakeKey(ib, ia, true);
            pair.SlotA = other.Slot;
            pair.SlotB = trigger.Slot;
        }
        pair.Missed = 0;
        pair.Phase = 0;
        output.Add(pair);
    }

    private static bool IsDynamic(PhysicsBody? b) => b is not null && !b.IsKinematic;

    private void File(int i)
    {
        ref readonly var s = ref _shapes[i];
        if (Cells(s, out int x0, out int z0, out int x1, out int z1) > MaxCells)
        {
            _big.Add(i);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (_entries == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                    Array.Resize(ref _next, _next.Length * 2);
                }
                int h = Hash(x, z);
                _items[_entries] = i;
                _next[_entries] = _heads[h];
                _heads[h] = _entries++;
            }
        }
    }

    private static long Cells(in VolumeShape s, out int x0, out int z0, out int x1, out int z1)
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
