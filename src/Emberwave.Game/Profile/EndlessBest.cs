namespace Emberwave.Game.Profile;

/// <summary>The endless cave's bests: the longest survival (seconds) and the most kills in one run, each kept on its own.</summary>
public sealed class EndlessBest
{
    public float seconds;
    public int kills;
}
