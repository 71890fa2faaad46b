using Emberwave.Game.Enemies;

namespace Emberwave.Game.Match;

/// <summary>A wave: countdown, enemy cap, multipliers, boss or kill-them ending and the kinds to draw from.</summary>
public sealed record WaveData
{
    internal int duration;
    internal int maxEnemies;
    internal float enemiesHealthMultiplier;
    internal float enemiesDamageMultiplier;
    internal float enemiesSpeedMultiplier;
    internal bool bossWave;
    internal EnemySO? bossData;
    internal List<EnemySO> enemyData = new();

    /// <summary>A shallow copy: lists and asset references are shared.</summary>
    public WaveData Copy() => this with { };
}
