
namespace Emberwave.Game.Weapons;

/// <summary>Increments one weapon level adds to its level object's own values.</summary>
public sealed class ActiveChar
{
    public float damage;
    public float frequency;
    public float rotationSpeed;
    public float slowEffect;
}
