/*
 * Builds the pause canvas once, hidden, and hands its controls to the PauseScreen through its
 * fields. The pause panel and the settings screen take turns inside the same dialog: the SETTINGS
 * button hides one and shows the other, and the settings' BACK button calls CloseSettings on the
 * PauseScreen for the way back. The fields are filled here, so Build has to run before anything
 * uses them.
 */
using System.Numerics;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The pause screen: resume, or leave for the menu.</summary>
internal static class PauseScreenBuilder
{
    public static SceneObject Build(PauseScreen ui)
    {
        var root = UiKit.Canvas("PauseCanvas", HudContent.PauseOrder);
        var screen = UiKit.Dialog(root, "PauseScreen", Palette.Backdrop.WithAlpha(0.62f), new Vector2(660, 560), out var panel);
        UiKit.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(600, 76), "PAUSED", 64, Palette.Text, true);
        ui._playPauseMenu = UiKit.CaptionButton(panel, "ResumeButton", new Vector2(0, -230), new Vector2(360, 80), "RESUME", primary: true);
        // This replaces the offset given to CaptionButton. At -230 the button would lie on
        // SETTINGS, which sits at -232.
        ui._playPauseMenu.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -330);
        var settingsButton = UiKit.CaptionButton(panel, "SettingsButton", new Vector2(0, -232), new Vector2(360, 68), "SETTINGS", primary: false);
        var leave = UiKit.CaptionButton(panel, "LeaveButton", new Vector2(0, -112), new Vector2(560, 68), "Leave (progress of this wave is lost)", primary: false);
        leave.Object.GetComponentInChildren<Label>()!.FontSize = 26;
        ui._backToMenuButPauseMenu = leave;
        leave.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -120);

        // the menu's settings card in the pause panel's place (one card, one outline); its BACK, Esc or gamepad B
        // bring the pause panel back
        var settingsScreen = UiKit.Screen(screen, "SettingsScreen", Color.Clear);
        var settings = settingsScreen.AddComponent(new SettingsPanel());
        SettingsPanelBuilder.Build(settingsScreen, settings, out var back);
        back.OnClick.AddListener(() => ui.CloseSettings());
        ui._settingsButton = settingsButton;
        settingsButton.OnClick.AddListener(() =>
        {
            // The two swap first, so the settings screen is already active when its first control
            // takes the focus.
            panel.SetActive(false);
            settingsScreen.SetActive(true);
            UiFocus.Set(settings.First);
        });
        settingsScreen.SetActive(false);
        ui._settingsScreen = settingsScreen;
        ui._pausePanel = panel;
        UiKit.Hint(panel, "Hint", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(600, 30), "Esc or {Pause} to resume", 22, Palette.Dim);
        ui._pauseScreen = screen;
        // The button is passed as a lambda, so the field is read at each call and not fixed here.
        BattleScreen.On(screen, BattleScreen.Pause, () => ui._playPauseMenu, ui.Back);
        screen.SetActive(false);
        return root;
    }
}
