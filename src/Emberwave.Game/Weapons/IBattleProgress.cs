namespace Emberwave.Game.Weapons;

/// <summary>
/// What the weapons need from the match: whether this is the first battle (with tutorials), and the weapons the
/// chapter's first levels unlock. The match implements it; the builders hand it in.
/// </summary>
public interface IBattleProgress
{
    bool NeedTutor { get; }

    /// <summary>Adds the weapons that finishing the first <paramref name="levels"/> levels unlocked, once each.</summary>
    void AddEarnedWeapons(List<WeaponTypeParent> into, int levels);
}
