namespace Emberwave.Game.Profile;

/// <summary>A level's bests: the quickest completion (0 until one) and the most kills in one battle.</summary>
public sealed class LevelBest
{
    public int level;
    public float bestSeconds;
    public int mostKills;
}
