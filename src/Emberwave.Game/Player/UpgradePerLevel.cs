
namespace Emberwave.Game.Player;

/// <summary>Gain per upgrade level beyond the first, and the factor a first level applies.</summary>
public sealed class UpgradePerLevel
{
    internal float MaxHealth;
    internal float Regenerate;
    internal float Speed;
    internal float Defence;
    internal float MultiplyCoinCollect;
    internal float MultiplyXpReceived;
    internal float HitForce;
    internal float MultiplRotation;
    internal float AttackSpeed;
    internal float Damage;
    internal float basicModifier;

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
