namespace Emberwave.Game.Core;

/// <summary>What a player can bind a key or a gamepad button to.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Skill,
    Pause,
    Card1,
    Card2,
    Card3,
    Reroll,
    Sound,
    PadSkill,
    PadConfirm,
    PadBack,
    PadPause,
}
