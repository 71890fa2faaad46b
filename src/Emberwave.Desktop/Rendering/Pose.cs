namespace Emberwave.Desktop.Rendering;

/// <summary>What the animator says about a character this frame, reduced to the channels the poser uses.</summary>
public struct Pose
{
    /// <summary>0 standing, 1 full stride.</summary>
    public float Move;
    /// <summary>Per-object offset so crowds do not bob in step.</summary>
    public float Phase;
    /// <summary>0..1 through the attack, or negative when not attacking.</summary>
    public float Attack;
    /// <summary>1 horizontal slash, 2 overhead chop, 3 spin.</summary>
    public int AttackStyle;
    /// <summary>Seconds since a hit, negative when none is showing.</summary>
    public float Hit;
    /// <summary>Seconds since death, negative while alive.</summary>
    public float Death;
    /// <summary>Seconds into a revive, negative when none.</summary>
    public float Revive;
    public bool Fly;
    /// <summary>Seconds into the skill state, negative when none.</summary>
    public float Skill;

    public static Pose Still(float phase) => new() { Phase = phase, Attack = -1, Hit = -1, Death = -1, Revive = -1, Skill = -1, AttackStyle = 1 };
}
