
namespace Emberwave.Game.Match;

/// <summary>Outcome of the latest wave result.</summary>
public enum End
{
    Win = 0,
    Lose = 1,
}
