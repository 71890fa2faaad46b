using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using System.Numerics;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// The battle's screen layer. It owns the keys and hands them to the topmost <see cref="BattleScreen"/> shown
/// (each says its own main button, back action and layer); the widgets live in the rooms
/// beside it on the same object: <see cref="BattleHud"/>, <see cref="PauseScreen"/>, <see cref="ResultScreens"/>
/// and <see cref="Match.Screens.Tutorials"/>. Widgets a scene leaves out are simply not shown.
/// </summary>
public sealed class UIManager : Component, IBattleScreens, IWeaponScreens
{
    public const float LevelUpTimeScale = 0.05f;
    public const float LoseTimeScale = 0.1f;
    public const float LevelUpGrace = 1.5f;

    private BattleHud? _hud;
    private PauseScreen? _pause;
    private ResultScreens? _results;
    private Tutorials? _tutorials;
    private SceneObject? _updateScreen;

    internal BattleHud Hud => _hud ??= Room<BattleHud>();

    internal PauseScreen Pause => _pause ??= Room<PauseScreen>();

    internal ResultScreens Results => _results ??= Room<ResultScreens>();

    internal Tutorials Tutorials => _tutorials ??= Room<Tutorials>();

    private T Room<T>() where T : Component, new() => GetComponent<T>() ?? Object.AddComponent(new T());

    /// <summary>The level-up choice screen, which tutorials and the win sequence wait behind.</summary>
    internal SceneObject? ChoiceScreen => _updateScreen ??= WeaponsManager.Instance?.chooseScreen;

    public override void Start()
    {
        var match = GetComponent<MatchManager>();
        Hud.Begin(match);
        Results.Begin(this, match);
        Pause.Begin();
        Tutorials.Begin(this);
        Hud.ShowWaveMap();
    }

    /// <summary>The wave-map child for a level of <paramref name="waves"/> waves: 0, 1, 2, 3 for 1, 3, 5, 7.</summary>
    public static int WaveMapChild(int waves) => (waves - 1) / 2;

    public override void Update()
    {
        if (InputState.LostAttention && !Pause.Shown && Pause.CanPause && !BlocksBattleInput())
        {
            // the player looked away (another window, minimised): the fight must not go on without them
            MakePause();
            return;
        }
        if (Controls.TakingKeys) return;
        bool back = InputState.GetKeyDown(Key.Escape) || Controls.Down(GameAction.PadBack);
        if (back && BattleScreen.Topmost() is { _onBack: { } onBack })
        {
            onBack();
            return;
        }
        if (InputState.GetKeyDown(Key.Escape) || Controls.Down(GameAction.Pause) || Controls.Down(GameAction.PadPause))
        {
            // Esc goes back one panel (settings to the pause panel); P and start toggle the pause itself
            if (Pause.Shown && !(InputState.GetKeyDown(Key.Escape) && Pause.CloseSettings())) UnmakePause();
            else if (!Pause.Shown && Pause.CanPause && !BlocksBattleInput()) MakePause();
        }
        else if (InputState.GetKeyDown(Key.Enter) || (Controls.Down(GameAction.PadConfirm) && !SkillTutorShown))
            PressPrimary();
        else if (Controls.Down(GameAction.PadBack) && Pause.Shown && !Pause.CloseSettings())
            UnmakePause();
        else if (BlocksBattleInput()) MoveFocus();
    }

    /// <summary>Arrows and the d-pad walk the focus over the topmost screen's buttons (the fight is stopped then).</summary>
    private void MoveFocus()
    {
        Vector2 dir = Vector2.Zero;
        if (InputState.GetKeyDown(Key.Up) || InputState.GetKeyDown(Key.GamepadUp)) dir = new Vector2(0, -1);
        else if (InputState.GetKeyDown(Key.Down) || InputState.GetKeyDown(Key.GamepadDown)) dir = new Vector2(0, 1);
        else if (InputState.GetKeyDown(Key.Left) || InputState.GetKeyDown(Key.GamepadLeft)) dir = new Vector2(-1, 0);
        else if (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.GamepadRight)) dir = new Vector2(1, 0);
        // on a settings row Left and Right change its value instead
        if (dir == Vector2.Zero || (dir.X != 0 && SettingsRow.Focused)) return;
        UiFocus.Move(dir, BattleScreen.Topmost()?.Primary);
    }

    // ---------------------------------------------------------------- the fight

    public void ShowTutor(SceneObject? panel) => Tutorials.ShowTutor(panel);

    public void DisactTutor(SceneObject? panel) => Tutorials.DisactTutor(panel);

    public bool TutorShown(Tutor tutor) => TutorPanel(tutor) is { ActiveSelf: true };

    /// <summary>Opens a weapons' tutorial; a scene without it has nothing to open (and nothing to stop time for).</summary>
    public void ShowTutor(Tutor tutor)
    {
        if (TutorPanel(tutor) is { } panel) ShowTutor(panel);
    }

    public void HideTutor(Tutor tutor) => DisactTutor(TutorPanel(tutor));

    private SceneObject? TutorPanel(Tutor tutor) => tutor == Tutor.Skill ? Tutorials._tutorSkillScreen : Tutorials._tutorLevelUpScreen;

    public void MakePause() => Pause.MakePause();

    public void UnmakePause() => Pause.UnmakePause();

    public void UpdateSliders(int maxWaves, int waves, float progress) => Hud.UpdateSliders(maxWaves, waves, progress);

    public void ShowTime(string time) => Hud.ShowTime(time);

    public void ShowEnemies() => Hud.ShowEnemies();

    public void UpdateCoinsGems() => Hud.UpdateCoinsGems();

    public void UpdateKills() => Hud.UpdateKills();

    public void NewWave()
    {
        Hud._gameBlock?.SetActive(true);
        Results.HideForNewWave();
        Hud.NewWave();
    }

    public void KillThemPart() => Hud.KillThemPart();

    public void ShowBoss() => Hud.ShowBoss();

    public IEnumerator<Wait?> ShowText(SceneObject? textScr, int sec) => BattleHud.ShowText(textScr, sec);

    /// <summary>The wave intro: 3 s of game time from its start to the Main stage.</summary>
    public IEnumerator<Wait?> StartGame() => Hud.StartGame(Tutorials);

    /// <summary>The wave's intro (count-down, then the fight), as a routine of this screen layer.</summary>
    public void BeginWave() => StartRoutine(StartGame());

    public void ShowMoveTutorial() => ShowTutor(Tutorials._tutorMoveScreen);

    // ---------------------------------------------------------------- after a wave

    public void ShowWin() => Results.ShowWin();

    public IEnumerator<Wait?> WinCor() => Results.WinCor();

    public void AfterChest() => Results.AfterChest();

    public void WinEnd() => Results.WinEnd();

    public void ShowLose() => Results.ShowLose();

    public void LoseEnd() => Results.LoseEnd();

    public void ShowChest() => Results.ShowChest();

    public void OpenFinScreen() => Results.OpenFinScreen();

    public void HealGems() => Results.HealGems();

    public void ReviveGems() => Results.ReviveGems();

    public void FinLevel() => Results.FinLevel();

    public void UnlockWeapon() => Results.UnlockWeapon();

    public void BackToMenu() => ResultScreens.BackToMenu();

    // ---------------------------------------------------------------- keys

    // gamepad A fires the skill there, which closes that tutorial by itself
    private bool SkillTutorShown => Tutorials._tutorSkillScreen is { ActiveSelf: true };

    /// <summary>A screen is up that the fight's keys (pause, skill) must not reach through.</summary>
    public bool BlocksBattleInput() => Pause.Shown || Results.AnyShown || Tutorials.AnyShown;

    /// <summary>Enter: the hovered button of the topmost screen, else that screen's main button.</summary>
    public bool PressPrimary()
    {
        if (BattleScreen.Topmost() is not { } top) return false;
        var screen = top.Object;
        var primary = top.Primary;
        // a focus the player moved with the keys wins over the screen's main button
        var focused = UiFocus.Visible ? UiFocus.Current : null;
        if (focused is not null && IsUnder(focused.Object, screen) && UiFocus.IsReachable(focused)) return focused.Click();
        var hovered = HoveredButton(screen);
        if (hovered is null && primary is not null && Results.SpendsGems(primary))
        {
            // gems go only on a button the player sees chosen: a blind Enter shows the focus on it first
            UiFocus.Set(primary);
            UiFocus.Visible = true;
            return true;
        }
        return (hovered ?? primary)?.Click() ?? false;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    private static Button? HoveredButton(SceneObject screen)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
            if (b.IsHovered && b.Interactable) return b;
        return null;
    }

    internal static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;
}
