
namespace Emberwave.Game.Weapons;

/// <summary>What a card shows for one level of a holder. "___" in <see cref="Descr"/> breaks the line.</summary>
public sealed class WeaponInfo
{
    internal string Name = "";
    internal string Descr = "";
    internal string? Image;
    internal int Level;
}
