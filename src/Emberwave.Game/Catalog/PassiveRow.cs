namespace Emberwave.Game.Catalog;

/// <summary>A passive item: three levels of bonuses, and its icon.</summary>
public sealed record PassiveRow(string Name, string Icon, IReadOnlyList<PassiveLevel> Levels);
