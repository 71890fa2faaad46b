using Emberwave.Platform;

namespace Emberwave.Game.Catalog;

/// <summary>
/// A weapon: its kind, three levels and icon; <see cref="UnlockedBy"/> is the chapter level whose win brings it
/// (null: offered from the start). A shooter's bolts take <see cref="Tint"/>, <see cref="BulletSize"/> and
/// <see cref="FlySpeed"/>, and <see cref="BaseSound"/> gives them the base attack's sound.
/// </summary>
public sealed record WeaponRow(string Name, WeaponKind Kind, string Icon, IReadOnlyList<WeaponLevel> Levels, int? UnlockedBy = null)
{
    public Color Tint { get; init; } = Color.White;

    public float BulletSize { get; init; } = 1f;

    public float FlySpeed { get; init; } = 0.6f;

    public bool BaseSound { get; init; }
}
