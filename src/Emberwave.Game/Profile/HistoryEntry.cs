namespace Emberwave.Game.Profile;

/// <summary>One battle in "history.json", as its last result left it.</summary>
public sealed class HistoryEntry
{
    /// <summary>The battle's id: its recording's, when it was recorded.</summary>
    public string id = "";
    /// <summary>When the battle began, UTC, round-trip format.</summary>
    public string utc = "";
    /// <summary>The level, counted from 1.</summary>
    public int level;
    /// <summary><see cref="BattleHistory.Complete"/>, <see cref="BattleHistory.WaveWon"/> or <see cref="BattleHistory.Defeat"/>.</summary>
    public string result = "";
    public float seconds;
    public int kills;
    public int coins;
    public int gems;
    public int heroLevel;
    /// <summary>The weapon that dealt the most damage, empty when none did.</summary>
    public string bestWeapon = "";
    /// <summary>The recording's id, or empty when the battle was not recorded.</summary>
    public string replay = "";
}
