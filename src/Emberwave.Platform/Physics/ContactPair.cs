using System.Numerics;

namespace Emberwave.Platform.Physics;

/// <summary>
/// One touching collider pair. <see cref="Key"/> orders pairs by the colliders' registration ids
/// (lower id first) and tells trigger pairs from solid ones, so a sorted list is deterministic.
/// </summary>
internal struct ContactPair
{
    public long Key;
    public int SlotA;
    public int SlotB;
    /// <summary>Where they touch, in world space.</summary>
    public Vector3 Point;
    /// <summary>The direction that pushes A out of B.</summary>
    public Vector3 Normal;
    /// <summary>Steps in a row the pair went unreported (resting contacts drop out for a step now and then).</summary>
    public byte Missed;
    /// <summary>For delivery: 0 enter, 1 stay, 2 exit.</summary>
    public byte Phase;

    public static long MakeKey(int lowId, int highId, bool trigger) =>
        ((long)lowId << 32) | ((long)highId << 1) | (trigger ? 1L : 0L);

    public readonly int IdA => (int)(Key >> 32);

    public readonly int IdB => (int)((Key >> 1) & 0x7FFF_FFFF);

    public readonly bool IsTrigger => (Key & 1) != 0;
}
