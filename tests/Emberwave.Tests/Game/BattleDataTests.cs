/*
 * Covers the data records that describe a battle: how waves compare, copy and print, and the shape
 * of the shipped chapter. The first two tests build waves through one helper, so that two of them
 * differ just in what a test passes in. The last reads the chapter from a new GameContent and
 * guards its wave counts, boss endings and durations.
 */
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleDataTests
{
    /// <summary>
    /// The list is stored as passed, which lets callers decide whether two waves share the same
    /// instance.
    /// </summary>
    private static WaveData Wave(List<EnemySO> kinds, bool boss = false, float health = 1.5f) => new()
    {
        duration = 60,
        maxEnemies = 30,
        enemiesHealthMultiplier = health,
        enemiesDamageMultiplier = 1.2f,
        enemiesSpeedMultiplier = 1f,
        bossWave = boss,
        enemyData = kinds,
    };

    [Fact]
    public void Waves_compare_lists_by_identity_and_NaN_equal_to_NaN()
    {
        var kinds = new List<EnemySO>();
        Assert.Equal(Wave(kinds), Wave(kinds));
        Assert.Equal(Wave(kinds).GetHashCode(), Wave(kinds).GetHashCode());
        // Both lists are empty, yet the waves differ, because the lists are separate instances.
        Assert.NotEqual(Wave(kinds), Wave(new List<EnemySO>()));
        Assert.Equal(Wave(kinds, health: float.NaN), Wave(kinds, health: float.NaN));
        Assert.True(Wave(kinds) == Wave(kinds).Copy());
        // Copy is shallow: changing the list through a copy also changes the source wave.
        Assert.Same(kinds, Wave(kinds).Copy().enemyData);
        WaveData? none = null;
        Assert.True(none == null);
        Assert.False(Wave(kinds) == none);
    }

    [Fact]
    public void Printed_forms_list_the_fields_with_their_labels()
    {
        var text = Wave(new List<EnemySO>(), boss: true).ToString();
        Assert.StartsWith("WaveData { duration = 60, maxEnemies = 30, enemiesHealthMultiplier = ", text);
        // A null bossData prints as nothing between the label and the next comma; weapUnlocked
        // below likewise leaves two spaces before the brace.
        Assert.Contains(", bossWave = True, bossData = , enemyData = ", text);
        Assert.EndsWith(" }", text);
        Assert.StartsWith("LevelData { maxReward = 300, waveData = ", new LevelData { maxReward = 300 }.ToString());
        Assert.EndsWith(", weapUnlocked =  }", new LevelData { maxReward = 300 }.ToString());
    }

    [Fact]
    public void The_chapter_has_four_levels_of_3_5_5_7_waves_each_ending_in_a_boss()
    {
        var charter = new GameContent().Charter;
        Assert.Equal(new[] { 3, 5, 5, 7 }, charter.levelData.Select(l => l.waveData.Count));
        Assert.All(charter.levelData, l => Assert.True(l.waveData[^1].bossWave));
        // The first wave of each level must have enemies listed; later waves are not checked for
        // this.
        Assert.All(charter.levelData, l => Assert.NotEmpty(l.waveData[0].enemyData));
        Assert.All(charter.levelData, l => Assert.All(l.waveData, w => Assert.True(w.duration > 0)));
    }
}
