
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

    /// <summary>
    /// The working value of a statistic bought up to <paramref name="level"/>: the first level applies
    /// <see cref="basicModifier"/>, each one after it adds <paramref name="gain"/> to that factor.
    /// The hero and every weapon derive their values through this one rule.
    /// </summary>
    public float Apply(float baseValue, float gain, float level)
    {
        if (level == 0f) return baseValue;
        if (level == 1f) return baseValue * basicModifier;
        return baseValue * (basicModifier + (level - 1f) * gain);
    }
}
