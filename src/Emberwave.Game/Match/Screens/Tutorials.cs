using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>The first battle's four tutorials: moving, the weapons, the skill and the level-up cards.</summary>
public sealed class Tutorials : Component
{
    internal SceneObject? _tutorMoveScreen;
    internal SceneObject? _tutorKillScreen;
    internal SceneObject? _tutorSkillScreen;
    internal SceneObject? _tutorLevelUpScreen;
    internal Button? _disactTutorMove;
    internal Button? _disactTutorKill;
    internal Button? _disactTutorLevel;
    /// <summary>The skill tutorial's own button: fires the skill, which closes the tutorial.</summary>
    internal Button? _tutorSkillButton;

    private UIManager? _ui;

    internal void Begin(UIManager ui)
    {
        _ui = ui;
        _disactTutorMove?.OnClick.AddListener(() => DisactTutor(_tutorMoveScreen));
        _disactTutorKill?.OnClick.AddListener(() => DisactTutor(_tutorKillScreen));
        _disactTutorLevel?.OnClick.AddListener(() => DisactTutor(_tutorLevelUpScreen));
    }

    internal bool AnyShown =>
        UIManager.Shown(_tutorMoveScreen) || UIManager.Shown(_tutorKillScreen) || UIManager.Shown(_tutorLevelUpScreen) || UIManager.Shown(_tutorSkillScreen);

    public static void ShowTutor(SceneObject? panel)
    {
        panel?.SetActive(true);
        GameTime.TimeScale = 0f;
    }

    public void DisactTutor(SceneObject? panel)
    {
        panel?.SetActive(false);
        // the choice screen may still be open behind any tutorial (the skill one can come up over it as well)
        bool choosing = (panel is not null && panel == _tutorLevelUpScreen) || UIManager.Shown((_ui ?? GetComponent<UIManager>())?.ChoiceScreen);
        GameTime.TimeScale = choosing ? UIManager.LevelUpTimeScale : 1f;
    }
}
