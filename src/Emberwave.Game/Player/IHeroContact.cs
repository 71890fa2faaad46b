namespace Emberwave.Game.Player;

/// <summary>
/// Something that acts while it touches the hero (an enemy's contact hit). The hero calls it from its own
/// contact callback, so the crowd gets no callback for the floor it stands on.
/// </summary>
public interface IHeroContact
{
    void TouchingHero(PlayerMoveController hero);
}
