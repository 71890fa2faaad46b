namespace Emberwave.Game.Catalog;

/// <summary>One level of a passive item: its bonuses and the card's text.</summary>
public sealed record PassiveLevel(PassiveChar Bonus, string Descr);
