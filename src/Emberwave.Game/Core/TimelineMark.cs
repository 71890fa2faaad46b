namespace Emberwave.Game.Core;

/// <summary>The kinds of moment a recording marks for the playback's timeline.</summary>
public static class TimelineMark
{
    public const string LevelUp = "level";
    public const string WaveEnd = "wave";
    public const string Boss = "boss";
    public const string Defeat = "defeat";
}
