using Emberwave.Game.Core;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>The pause button of the HUD and the pause screen it opens: resume, or leave for the menu.</summary>
public sealed class PauseScreen : Component
{
    internal SceneObject? _pauseScreen;
    internal Button? _pauseBut;
    internal Button? _playPauseMenu;
    internal Button? _backToMenuButPauseMenu;
    internal SceneObject? _settingsScreen;
    internal Button? _settingsButton;
    /// <summary>The pause panel, which the settings card takes the place of.</summary>
    internal SceneObject? _pausePanel;

    internal void Begin()
    {
        _pauseBut?.OnClick.AddListener(MakePause);
        _playPauseMenu?.OnClick.AddListener(UnmakePause);
        _backToMenuButPauseMenu?.OnClick.AddListener(LeaveFromPause);
    }

    internal bool Shown => UIManager.Shown(_pauseScreen);

    /// <summary>The pause key works only while the HUD's own pause button could be pressed.</summary>
    internal bool CanPause => _pauseBut is not null && _pauseBut.IsActiveAndEnabled;

    public void MakePause()
    {
        GameTime.TimeScale = 0f;
        _pauseScreen?.SetActive(true);
    }

    public void UnmakePause()
    {
        // A level-up choice paused mid-way goes back to its slow motion, not to full speed behind the cards.
        GameTime.TimeScale = WeaponsManager.Instance is { IsChoosing: true } ? UIManager.LevelUpTimeScale : 1f;
        _pauseScreen?.SetActive(false);
        // else the next pause would open straight onto the settings card
        _settingsScreen?.SetActive(false);
        _pausePanel?.SetActive(true);
    }

    /// <summary>Esc or gamepad B: the settings card back to the pause panel, else back to the fight.</summary>
    internal void Back()
    {
        if (!CloseSettings()) UnmakePause();
    }

    /// <summary>Back from the settings card to the pause panel, the focus on the button that opened it; false when it was not open.</summary>
    public bool CloseSettings()
    {
        if (!UIManager.Shown(_settingsScreen)) return false;
        _settingsScreen!.SetActive(false);
        _pausePanel?.SetActive(true);
        UiFocus.Set(_settingsButton);
        return true;
    }

    /// <summary>Leaving through the pause menu stores nothing: this wave's coins and gems are lost.</summary>
    private static void LeaveFromPause()
    {
        GameTime.TimeScale = 1f;
        GameSceneManager.Instance?.Menu();
    }
}
