namespace Emberwave.Game.Weapons;

/// <summary>
/// What the weapons need from the battle's screens: whether a screen holds the battle's input, and their
/// tutorials. The screens' manager implements it; the builders hand it in.
/// </summary>
public interface IWeaponScreens
{
    bool BlocksBattleInput();

    bool TutorShown(Tutor tutor);

    void ShowTutor(Tutor tutor);

    void HideTutor(Tutor tutor);
}
