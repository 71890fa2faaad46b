
namespace Emberwave.Game.Weapons;

/// <summary>What a card shows for one level of a holder. "___" in <see cref="Descr"/> breaks the line.</summary>
public sealed class WeaponInfo
{
    public string Name = "";
    public string Descr = "";
    public string? Image;
    public int Level;
}
