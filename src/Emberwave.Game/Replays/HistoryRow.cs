namespace Emberwave.Game.Replays;

/// <summary>One line of the history panel: a battle with a result, or a kept recording whose battle never reached one.</summary>
public sealed record HistoryRow(
    string Id, DateTime StartUtc, int Level, string Result, float Seconds, int Kills, int Coins, int Gems, int HeroLevel,
    string BestWeapon, string? Replay, bool Starred, bool Incomplete);
