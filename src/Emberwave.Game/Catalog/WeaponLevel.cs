namespace Emberwave.Game.Catalog;

/// <summary>
/// One level of a weapon. Which numbers count depends on the kind: <see cref="Count"/> is bullets, strikes or
/// blades; <see cref="Interval"/> seconds between attacks; <see cref="Radius"/> for strikes and auras;
/// <see cref="Slow"/> for auras; <see cref="DegreesPerStep"/> for blades; <see cref="FullCircle"/> for melee.
/// </summary>
public sealed record WeaponLevel(string Descr, float Damage, float Interval = 0f, int Count = 0, float Radius = 0f,
    float Slow = 0f, float DegreesPerStep = 0f, bool FullCircle = false);
