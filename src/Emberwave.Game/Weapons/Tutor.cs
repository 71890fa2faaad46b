namespace Emberwave.Game.Weapons;

/// <summary>The first battle's tutorials the weapons open: the skill's and the level-up choice's.</summary>
public enum Tutor
{
    Skill,
    LevelUp,
}
