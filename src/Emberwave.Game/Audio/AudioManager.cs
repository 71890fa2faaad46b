using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Audio;

/// <summary>
/// Music by scene and stage with a one-second fade out and in, one-shot effects, and the sound switch stored
/// as "soundOn". The player's master, music and effects levels scale what the switch and the fades set; M mutes
/// without touching them. One at a time; it survives scene changes until the next scene's own replaces it.
/// </summary>
public sealed class AudioManager : Component
{
    internal AudioSource? audioSource1;
    internal AudioSource? audioSource2;
    internal AudioClip? _startBattle;
    internal AudioClip? _bossFight;
    internal AudioClip? _lose;
    internal AudioClip? _menu;
    internal AudioClip? _win;
    internal AudioClip? _takeXP;
    internal AudioClip? _takeSpecial;
    internal AudioClip? _levelUp;
    internal AudioClip? _skill;
    internal AudioClip? _baseAttack;
    internal AudioClip? _buttonTap;
    internal AudioClip? _starAppear;
    private List<AudioClip> _steps = new();
    internal List<AudioClip> _getHit = new();
    internal List<AudioClip> _enemyGetHit = new();
    private List<Button> _buttons = new();
    private List<Button> _soundOffButs = new();
    internal bool _soundOff;
    internal IPlaySettings? _settings;
    // The music's own loudness from the fades (1 at rest), before the player's levels.
    private float _fade = 1f;
    public static AudioManager? Instance
    {
        get => InstanceSlot<AudioManager>.Current.Value;
        set => InstanceSlot<AudioManager>.Current.Value = value;
    }

    public override void Start()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive) SceneObject.Destroy(Instance.Object);
        Instance = this;
        Object.KeepOnSceneLoad();
        foreach (var b in _buttons)
            if (b is not null) b.OnClick.AddListener(OnButtonTap);
        foreach (var b in _soundOffButs)
            if (b is not null) b.OnClick.AddListener(SwitchSound);
        var scene = Engine.Current.Scenes.ActiveSceneName;
        if (scene == GameSceneManager.BattleScene) StartRoutine(ISwitchAudio(_startBattle));
        else if (scene == GameSceneManager.MenuScene) OnMenu();
        _soundOff = _settings is { SoundOn: false };
        _fade = 1f;
        Mix();
    }

    /// <summary>The sound key switches the sound anywhere: in the menu, in battle, paused; a level changed in the settings is heard at once.</summary>
    public override void Update()
    {
        if (_settings is not { TakingKeys: true } && InputState.GetKeyDown(_settings?.KeyOf(GameAction.Sound) ?? Key.M)) SwitchSound();
        else Mix();
    }

    /// <summary>
    /// Cuts straight to the menu clip, leaving the volume as it is.
    /// </summary>
    public void OnMenu()
    {
        if (audioSource1 is null) return;
        audioSource1.Clip = _menu;
        audioSource1.Play();
    }

    public void StartBattle() => StartRoutine(ISwitchAudio(_startBattle));

    public void BossFight() => StartRoutine(ISwitchAudio(_bossFight));

    public void OnLose() => StartRoutine(ISwitchAudio(_lose));

    public void SwitchAudio(AudioClip? clip) => StartRoutine(ISwitchAudio(clip));

    /// <summary>Fades the music out over one second of game time, switches the clip and fades it in; stalls while the sound is off.</summary>
    public IEnumerator<Wait?> ISwitchAudio(AudioClip? clip)
    {
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            if (!_soundOff)
            {
                SetFade(1f - elapsed);
                elapsed += GameTime.DeltaTime;
            }
            yield return null;
        }
        if (audioSource1 is not null)
        {
            audioSource1.Clip = clip;
            audioSource1.Play();
        }
        SetFade(0f);
        elapsed = 0f;
        while (elapsed < 1f)
        {
            if (!_soundOff)
            {
                SetFade(elapsed);
                elapsed += GameTime.DeltaTime;
            }
            yield return null;
        }
    }

    public void OnWin() => Effect(_win);
    public void OnButtonTap() => Effect(_buttonTap);
    public void OnStarAppear() => Effect(_starAppear);
    public void OnTakeXP() => Effect(_takeXP);
    public void OnTakeSpecial() => Effect(_takeSpecial);
    public void OnLevelUp() => Effect(_levelUp);
    public void OnSkill() => Effect(_skill);
    public void BaseAttack() => Effect(_baseAttack);
    public void OnGetHit() => Effect(Pick(_getHit));
    public void OnEnemyGetHit() => Effect(Pick(_enemyGetHit));

    /// <summary>Footsteps are silent.</summary>
    public void OnStep() { }

    public void SwitchSound()
    {
        bool old = _soundOff;
        _soundOff = !old;
        // switching on lands on the full level, as the switch always did; a fade then goes on from there
        if (old) _fade = 1f;
        Mix();
        if (_settings is not null) _settings.SoundOn = old;
    }

    private void SetFade(float fade)
    {
        _fade = fade;
        Mix();
    }

    /// <summary>The sources' volumes: off, or the fade times the player's levels.</summary>
    private void Mix()
    {
        if (audioSource1 is not null) audioSource1.Volume = _soundOff ? 0f : _fade * (_settings?.MusicGain ?? 1f);
        if (audioSource2 is not null) audioSource2.Volume = _soundOff ? 0f : _settings?.EffectsGain ?? 1f;
    }

    /// <summary>
    /// A missing clip or source is passed over silently, so callers need not check.
    /// </summary>
    private void Effect(AudioClip? clip)
    {
        if (clip is not null) audioSource2?.PlayOneShot(clip);
    }

    // The effects' stream: which of a sound's takes plays is never part of the battle.
    private static AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[GameRandom.EffectRange(0, clips.Count)];
}
