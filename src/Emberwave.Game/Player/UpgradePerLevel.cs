using Emberwave.Game.Catalog;

namespace Emberwave.Game.Player;

/// <summary>The factor a first upgrade level applies; the gain of each level after it is the upgrade's catalog row's.</summary>
public sealed class UpgradePerLevel
{
    internal float basicModifier = GameCatalog.FirstLevelFactor;

    public static float Gain(Upgrade id) => GameCatalog.Of(id).Gain;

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

    /// <summary><see cref="Apply"/> with the upgrade's gain and the level <paramref name="shop"/> holds.</summary>
    public float Apply(float baseValue, Upgrade id, ShopData shop) => Apply(baseValue, Gain(id), shop.Level(id));
}
