namespace Emberwave.Game.Catalog;

/// <summary>
/// A wave: seconds, enemies alive at most, the multipliers of its enemies' health, damage and speed, whether it
/// ends in the boss fight, and the kinds it draws from (indices into the catalog's kinds; null: its level's).
/// </summary>
public sealed record WaveRow(int Duration, int MaxEnemies, float Health, float Damage, float Speed, bool Boss = false, int[]? Kinds = null);
