namespace Emberwave.Game.Match;

/// <summary>
/// What the match shows on the battle's screens: the wave's intro, progress and time, its endings. The screens'
/// manager implements it; the battle builder hands it to the match.
/// </summary>
public interface IBattleScreens
{
    void BeginWave();

    void NewWave();

    void ShowMoveTutorial();

    void UpdateSliders(int maxWaves, int waves, float progress);

    void ShowTime(string time);

    void ShowBoss();

    void KillThemPart();

    void ShowEnemies();

    void ShowWin();

    void ShowLose();
}
