
/*
 * Numbers a battle's five phases explicitly, with Start as the default value.
 */
namespace Emberwave.Game.Match;

/// <summary>The battle's stage.</summary>
public enum Stage
{
    Start = 0,
    Main = 1,
    BossFight = 2,
    KillThem = 3,
    Win = 4,
}
