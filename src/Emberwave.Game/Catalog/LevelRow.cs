namespace Emberwave.Game.Catalog;

/// <summary>A level of the chapter: its coin budget, the enemy kinds its waves draw from (catalog indices) and its waves.</summary>
public sealed record LevelRow(int MaxReward, int[] Kinds, IReadOnlyList<WaveRow> Waves);
