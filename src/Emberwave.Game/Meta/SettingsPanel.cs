using Emberwave.Game.Audio;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>Four switches players look for first: sound, fullscreen, screen shake and damage numbers.</summary>
public sealed class SettingsPanel : Component
{
    public const string On = "ON", Off = "OFF";

    internal Button? _sound, _fullscreen, _shake, _numbers;
    internal Label? _soundState, _fullscreenState, _shakeState, _numbersState;
    internal Color _onColor = Color.White, _offColor = Color.White;

    public override void Start()
    {
        // the sound switch is the sound controller's own; the controller of this scene may start after us
        _sound?.OnClick.AddListener(() =>
        {
            AudioManager.Instance?.SwitchSound();
            Refresh();
        });
        _fullscreen?.OnClick.AddListener(() => SetFullscreen(!GameOptions.Fullscreen));
        _shake?.OnClick.AddListener(() => Toggle(PrefsManager.screenShake));
        _numbers?.OnClick.AddListener(() => Toggle(PrefsManager.damageNumbers));
        Refresh();
    }

    public override void OnEnable()
    {
        if (PrefsManager.HasStore) Refresh();
    }

    public override void Update() => Refresh();

    public static void SetFullscreen(bool on)
    {
        PrefsManager.Store.SetInt(PrefsManager.fullscreen, on ? 1 : 0);
        Engine.Current.Host.FullscreenWanted = on;
    }

    public void Refresh()
    {
        Show(_soundState, PrefsManager.GetSound() == 1);
        Show(_fullscreenState, GameOptions.Fullscreen);
        Show(_shakeState, GameOptions.ScreenShake);
        Show(_numbersState, GameOptions.DamageNumbers);
    }

    private void Toggle(string key)
    {
        PrefsManager.ChangeOption(key, !PrefsManager.GetOption(key));
        Refresh();
    }

    private void Show(Label? l, bool on)
    {
        if (l is null) return;
        string text = on ? On : Off;
        if (l.Text == text) return;
        l.Text = text;
        l.Color = on ? _onColor : _offColor;
    }
}
