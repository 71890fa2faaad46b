
namespace Emberwave.Game.Weapons;

/// <summary>Increments one weapon level adds to its level object's own values.</summary>
public sealed class ActiveChar
{
    internal float damage;
    internal float frequency;
    internal float rotationSpeed;
    internal float slowEffect;
}
