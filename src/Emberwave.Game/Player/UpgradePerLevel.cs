
namespace Emberwave.Game.Player;

/// <summary>Gain per upgrade level beyond the first, and the factor a first level applies.</summary>
public sealed class UpgradePerLevel
{
    public float MaxHealth;
    public float Regenerate;
    public float Speed;
    public float Defence;
    public float MultiplyCoinCollect;
    public float MultiplyXpReceived;
    public float HitForce;
    public float MultiplRotation;
    public float AttackSpeed;
    public float Damage;
    public float basicModifier;
}
