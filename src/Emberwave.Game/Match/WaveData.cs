using Emberwave.Game.Enemies;

namespace Emberwave.Game.Match;

/// <summary>A wave: countdown, enemy cap, multipliers, boss or kill-them ending and the kinds to draw from.</summary>
public sealed record WaveData
{
    public int duration;
    public int maxEnemies;
    public float enemiesHealthMultiplier;
    public float enemiesDamageMultiplier;
    public float enemiesSpeedMultiplier;
    public bool bossWave;
    public EnemySO? bossData;
    public List<EnemySO> enemyData = new();

    /// <summary>A shallow copy: lists and asset references are shared.</summary>
    public WaveData Copy() => this with { };
}
