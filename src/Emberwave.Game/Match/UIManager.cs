using System.Globalization;
using Emberwave.Game.Chest;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>
/// The battle's screen layer. In the fight: wave intro, countdown, wave bars and map, counters, text flashes,
/// tutorials and pause. After a wave: the win sequence, the win screen with heal, next wave and level end,
/// the lose screen with revive, the unlocked weapon and the way back to the menu.
/// Widgets are authored in the scene; any that a scene leaves out are simply not shown.
/// </summary>
public sealed class UIManager : Component
{
    public const float LevelUpTimeScale = 0.05f;
    public const float LoseTimeScale = 0.1f;
    public const float LevelUpGrace = 1.5f;

    // --- the fight ---
    public Label? _timeText;
    public Label? _enemiesRemain;
    public SceneObject? _gameBlock;
    public SceneObject? _killThemText;
    public SceneObject? _bossComeScreen;
    public SceneObject? _pauseScreen;
    public Label? _startText;
    public SceneObject? _tutorMoveScreen;
    public SceneObject? _tutorKillScreen;
    public SceneObject? _tutorSkillScreen;
    public SceneObject? _tutorLevelUpScreen;
    public Button? _disactTutorMove;
    public Button? _disactTutorKill;
    public Button? _disactTutorLevel;
    public List<Label> _coins = new();
    public List<Label> _gems = new();
    public Button? _backToMenuButPauseMenu;
    public Button? _playPauseMenu;
    public Button? _pauseBut;
    public List<SceneObject> _waveTogglesParent = new();
    public List<Slider> _waveSliders = new();
    public List<Label> _killTexts = new();
    public MatchManager? _matchManager;
    public InstGemsAdd? _instGemsAdd;

    // --- after a wave ---
    public SceneObject? _chestBlock;
    public SceneObject? _winText;
    public SceneObject? _winScreen;
    public SceneObject? _loseScreen;
    public SceneObject? _updateScreen;
    public SceneObject? _finLevelScreen;
    public SceneObject? _unlockWeaponScreen;
    public SceneObject? _nextWaveObj;
    public SceneObject? _finWaveObj;
    public Button? _healGems;
    public SceneObject? _notHealButs;
    public SceneObject? _healButs;
    public Button? _reviveGems;
    public Button? _backToMenuBut;
    public Button? _backToMenuBut2;
    public Button? _backToMenuButUnlockWeapon;
    public Button? _nextWaveButton;
    public Button? _finLevelButton;
    public Slider? _healthSlider;
    public Label? _finTime;
    public Label? _charter;
    public SceneObject? _loseGems;
    public SceneObject? _winGems;
    public Image? _unlockWeaponImage;
    public Label? _unlockWeaponName;
    public Label? _unlockWeaponDescr;

    // --- scene bindings: controls that call the screen-authoring operations ---
    /// <summary>The final win screen's continue button: opens the level-completed screen.</summary>
    public Button? _openFinScreenButton;
    /// <summary>The chest button of the result screens (hidden until there is a chest to open).</summary>
    public Button? _showChestButton;
    /// <summary>The skill tutorial's own button: fires the skill, which closes the tutorial.</summary>
    public Button? _tutorSkillButton;
    /// <summary>"WAVE 2 / 5" beside the wave bar.</summary>
    public Label? _waveNumberText;

    /// <summary>The chest sequence inside <see cref="_chestBlock"/>; its cards are dealt from the battle when it first opens.</summary>
    public UILootBoxSystemDemo? _chest;

    private float _shownEnemies = float.NaN;
    private BattleHold? _battleHold;
    private bool _chestFromFin;
    private bool _chestOpened;
    private List<SOCard>? _chestCards;

    // counters change on kills, inside the fixed step: their texts are made once and reused
    private static readonly string?[] NumberTexts = new string?[20000];

    public override void Start()
    {
        _matchManager = GetComponent<MatchManager>();
        PlayerMoveController.balance.AddListener(this, UpdateCoinsGems);
        EnemySpawner.kill.AddListener(this, UpdateKills);
        foreach (var l in _coins) l.Text = "0";
        foreach (var l in _gems) l.Text = "0";

        _nextWaveButton?.OnClick.AddListener(() => _matchManager?.NewWave());
        _finLevelButton?.OnClick.AddListener(FinLevel);
        _backToMenuBut?.OnClick.AddListener(BackToMenu);
        _backToMenuBut2?.OnClick.AddListener(BackToMenu);
        _backToMenuButUnlockWeapon?.OnClick.AddListener(BackToMenu);
        _pauseBut?.OnClick.AddListener(MakePause);
        _playPauseMenu?.OnClick.AddListener(UnmakePause);
        _backToMenuButPauseMenu?.OnClick.AddListener(LeaveFromPause);
        _healGems?.OnClick.AddListener(HealGems);
        _reviveGems?.OnClick.AddListener(ReviveGems);
        _disactTutorMove?.OnClick.AddListener(() => DisactTutor(_tutorMoveScreen));
        _disactTutorKill?.OnClick.AddListener(() => DisactTutor(_tutorKillScreen));
        _disactTutorLevel?.OnClick.AddListener(() => DisactTutor(_tutorLevelUpScreen));
        _openFinScreenButton?.OnClick.AddListener(OpenFinScreen);
        _showChestButton?.OnClick.AddListener(ShowChest);

        _instGemsAdd = GetComponent<InstGemsAdd>();
        // one add-gems prompt serves every payment of the battle

        int child = WaveMapChild(WaveCount);
        foreach (var group in _waveTogglesParent)
        {
            var t = group.Transform;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(i == child);
        }
        UpdateWaveNumber();
    }

    /// <summary>The wave-map child for a level of <paramref name="waves"/> waves: 0, 1, 2, 3 for 1, 3, 5, 7.</summary>
    public static int WaveMapChild(int waves) => (waves - 1) / 2;

    private int WaveCount => _matchManager?._levelData?.waveData.Count ?? 1;

    public override void Update()
    {
        if (InputState.GetKeyDown(Key.Escape) || InputState.GetKeyDown(Key.P) || InputState.GetKeyDown(Key.GamepadStart))
        {
            if (Shown(_pauseScreen)) UnmakePause();
            else if (_pauseBut is not null && _pauseBut.IsActiveAndEnabled && !BlocksBattleInput()) MakePause();
        }
        else if (InputState.GetKeyDown(Key.Enter) || InputState.GetKeyDown(Key.GamepadB))
            PressPrimary();
    }

    // ---------------------------------------------------------------- the fight

    public void ShowTutor(SceneObject? panel)
    {
        panel?.SetActive(true);
        GameTime.TimeScale = 0f;
    }

    public void DisactTutor(SceneObject? panel)
    {
        panel?.SetActive(false);
        // the choice screen may still be open behind any tutorial (the skill one can come up over it as well)
        bool choosing = (panel is not null && panel == _tutorLevelUpScreen) || Shown(UpdateScreen);
        GameTime.TimeScale = choosing ? LevelUpTimeScale : 1f;
    }

    public void MakePause()
    {
        GameTime.TimeScale = 0f;
        _pauseScreen?.SetActive(true);
    }

    public void UnmakePause()
    {
        GameTime.TimeScale = 1f;
        _pauseScreen?.SetActive(false);
    }

    /// <summary>Leaving through the pause menu stores nothing: this wave's coins and gems are lost.</summary>
    private void LeaveFromPause()
    {
        GameTime.TimeScale = 1f;
        GameSceneManager.Instance?.Menu();
    }

    public void UpdateSliders(int maxWaves, int waves, float progress)
    {
        foreach (var s in _waveSliders)
        {
            s.MaxValue = maxWaves * 100;
            s.Value = waves * 100 + progress * 100;
        }
    }

    public void ShowTime(string time)
    {
        if (_timeText is not null) _timeText.Text = time;
    }

    public void ShowEnemies()
    {
        var spawner = EnemySpawner.Instance;
        if (_enemiesRemain is null || spawner is null) return;
        float n = spawner.curEnemy;
        if (n == _shownEnemies) return;
        _shownEnemies = n;
        _enemiesRemain.Text = NumberText(n);
    }

    public void UpdateCoinsGems()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        string coins = CoinText(hero.coins);
        string gems = IntText(hero.gems);
        foreach (var l in _coins) l.Text = coins;
        foreach (var l in _gems) l.Text = gems;
    }

    public void UpdateKills()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            string kills = NumberText(spawner.killedEnemy);
            foreach (var l in _killTexts) l.Text = kills;
        }
        UpdateCoinsGems();
    }

    public void NewWave()
    {
        _gameBlock?.SetActive(true);
        _winScreen?.SetActive(false);
        _loseScreen?.SetActive(false);
        _chestBlock?.SetActive(false);
        _finWaveObj?.SetActive(false);
        CountdownPanel?.SetActive(true);
        EnemiesPanel?.SetActive(false);
        UpdateWaveNumber();
    }

    public void KillThemPart()
    {
        CountdownPanel?.SetActive(false);
        _shownEnemies = float.NaN;
        EnemiesPanel?.SetActive(true);
        StartRoutine(ShowText(_killThemText, 2));
    }

    public void ShowBoss() => StartRoutine(ShowText(_bossComeScreen, 2));

    public IEnumerator<Wait?> ShowText(SceneObject? textScr, int sec)
    {
        textScr?.SetActive(true);
        yield return Wait.Seconds(sec);
        textScr?.SetActive(false);
    }

    /// <summary>The wave intro: 3 s of game time from its start to the Main stage.</summary>
    public IEnumerator<Wait?> StartGame()
    {
        GameTime.TimeScale = 1f;
        yield return Wait.Seconds(0.5f);
        _matchManager ??= GetComponent<MatchManager>();
        int wave = (_matchManager?._curWave ?? 0) + 1;
        SetStartText("WAVE " + wave.ToString(CultureInfo.InvariantCulture), true);
        yield return Wait.Seconds(1f);
        SetStartText(null, false);
        yield return Wait.Seconds(0.5f);
        SetStartText("SURVIVE!", true);
        yield return Wait.Seconds(1f);
        SetStartText(null, false);
        _matchManager?.MainStagePart();
        if (_matchManager is not null && _matchManager.needTutor) ShowTutor(_tutorKillScreen);
    }

    private void SetStartText(string? text, bool shown)
    {
        if (_startText is null) return;
        if (text is not null) _startText.Text = text;
        _startText.Object.SetActive(shown);
    }

    private void UpdateWaveNumber()
    {
        if (_waveNumberText is null) return;
        int wave = (_matchManager?._curWave ?? 0) + 1;
        _waveNumberText.Text = "WAVE " + wave.ToString(CultureInfo.InvariantCulture) + " / " + WaveCount.ToString(CultureInfo.InvariantCulture);
    }

    private SceneObject? CountdownPanel => _timeText?.Transform.Parent?.Object;

    private SceneObject? EnemiesPanel => _enemiesRemain?.Transform.Parent?.Parent?.Object;

    private SceneObject? UpdateScreen => _updateScreen ??= WeaponsManager.Instance?.chooseScreen;

    // ---------------------------------------------------------------- after a wave

    public void ShowWin()
    {
        GemRows();
        _notHealButs?.SetActive(true);
        _healButs?.SetActive(false);
        StartRoutine(WinCor());
    }

    public IEnumerator<Wait?> WinCor()
    {
        yield return Wait.For(StartRoutine(ShowText(_winText, 1)));
        var hero = PlayerMoveController.Instance;
        float levelBefore = hero?._level ?? 0f;
        hero?.MagnitAllXP();
        yield return Wait.Seconds(1f);
        // the pulled orbs can level the hero up: the choice comes first. Its screen opens a second after the
        // level-up, later than the wait above, so a level gained during the pull is waited for a little longer.
        float grace = LevelUpGrace;
        while (true)
        {
            if (Shown(UpdateScreen)) levelBefore = float.MaxValue;
            else if (hero is null || hero._level <= levelBefore || grace <= 0f) break;
            else grace -= GameTime.DeltaTime;
            yield return null;
        }
        AfterChest();
    }

    public void AfterChest()
    {
        bool fromChest = Shown(_chestBlock);
        _chestBlock?.SetActive(false);
        if (fromChest) _battleHold?.Release();
        GemRows();
        var end = _matchManager?._end ?? End.Win;
        if (end == End.Lose) LoseEnd();
        else
        {
            WinEnd();
            // back to the screen the chest was opened from
            if (fromChest && _chestFromFin) OpenFinScreen();
        }
    }

    public void WinEnd()
    {
        GameTime.TimeScale = 0f;
        bool final = _matchManager is not null && _matchManager.finalWave;
        _finWaveObj?.SetActive(final);
        _nextWaveObj?.SetActive(!final);
        _winScreen?.SetActive(true);
        var hero = PlayerMoveController.Instance;
        if (_healthSlider is not null && hero is not null)
        {
            _healthSlider.MaxValue = hero._maxHealth;
            _healthSlider.Value = hero._curHealth;
        }
        if (_finTime is not null) _finTime.Text = MatchManager.FormatTime(_matchManager?._spentTimeTotal ?? 0f);
        if (_charter is not null) _charter.Text = "CHARTER 1." + PrefsManager.GetUnlockedLevelCharter1().ToString(CultureInfo.InvariantCulture);
        ShowWaveMaps(_winScreen);
    }

    public void ShowLose()
    {
        GemRows();
        GameTime.TimeScale = LoseTimeScale;
        LoseEnd();
    }

    public void LoseEnd()
    {
        _loseScreen?.SetActive(true);
        ShowWaveMaps(_loseScreen);
    }

    /// <summary>Plays the wave map of a result screen that matches the level's wave count.</summary>
    private void ShowWaveMaps(SceneObject? screen)
    {
        if (screen is null) return;
        int count = WaveCount;
        float finished = (_matchManager?._curWave ?? 0) + 1;
        foreach (var flow in screen.GetComponentsInChildren<WinScreenFlow>(true))
            if (flow._waves == count) flow.ShowWinWave(finished);
    }

    public void ShowChest()
    {
        if (_chestBlock is null || Shown(_chestBlock)) return;
        _chestFromFin = Shown(_finLevelScreen);
        _chestOpened = true;
        DealChest();
        // the sequence runs on the game clock, which the result screens hold still
        (_battleHold ??= GetComponent<BattleHold>())?.Hold();
        _gameBlock?.SetActive(false);
        _winScreen?.SetActive(false);
        _loseScreen?.SetActive(false);
        _finLevelScreen?.SetActive(false);
        _chestBlock.SetActive(true);
    }

    /// <summary>The chest shows what this battle earned; every opening in the battle deals the same cards.</summary>
    private void DealChest()
    {
        if (_chest is null) return;
        if (_chestCards is null)
        {
            var hero = PlayerMoveController.Instance;
            var weapons = WeaponsManager.Instance;
            var unlock = _matchManager?.weaponUnlock;
            if (unlock is not null && weapons is not null && weapons._availWeapons.Contains(unlock)) unlock = null;
            var held = weapons?._boughtWeapons ?? new List<WeaponTypeParent>();
            _chestCards = ChestCards.FromBattle(hero?.coins ?? 0f, hero?.gems ?? 0, held, unlock);
        }
        _chest.m_Card.Clear();
        _chest.m_Card.AddRange(_chestCards);
        if (_chest.m_LootBox is not null) _chest.m_LootBox._amountCards = _chestCards.Count;
    }

    public void OpenFinScreen()
    {
        _finLevelScreen?.SetActive(true);
        _winScreen?.SetActive(false);
    }

    public void HealGems()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        if ((int)hero._curHealth == (int)hero._maxHealth) return;
        // the offer's first child is hidden once the heal has been taken for this wave
        if (_healGems is not null && _healGems.Transform.ChildCount > 0 && !_healGems.Transform.GetChild(0).Object.ActiveInHierarchy) return;
        if (_instGemsAdd is null || !_instGemsAdd.SpendGems()) return;
        hero._curHealth = hero._maxHealth;
        PlayerMoveController.healthChange.Invoke();
        _notHealButs?.SetActive(false);
        _healButs?.SetActive(true);
        // the win screen's own bar shows the healed hero too
        if (_healthSlider is not null) _healthSlider.Value = hero._curHealth;
    }

    public void ReviveGems()
    {
        if (_instGemsAdd is null || !_instGemsAdd.SpendGems()) return;
        GameTime.TimeScale = 1f;
        _gameBlock?.SetActive(true);
        _matchManager?.Revive();
        _loseScreen?.SetActive(false);
    }

    public void FinLevel()
    {
        var weapon = _matchManager?.weaponUnlock;
        var manager = WeaponsManager.Instance;
        if (weapon is null || (manager is not null && manager._availWeapons.Contains(weapon))) BackToMenu();
        else UnlockWeapon();
    }

    public void UnlockWeapon()
    {
        _finLevelScreen?.SetActive(false);
        _unlockWeaponScreen?.SetActive(true);
        var weapon = _matchManager?.weaponUnlock;
        if (weapon is null) return;
        if (weapon.weaponsLevels.Count > 0)
        {
            var info = weapon.weaponsLevels[0];
            if (_unlockWeaponImage is not null) _unlockWeaponImage.Picture = info.Image;
            if (_unlockWeaponName is not null) _unlockWeaponName.Text = info.Name;
            // descriptions mark their line breaks with "___", as on the level-up cards
            if (_unlockWeaponDescr is not null) _unlockWeaponDescr.Text = info.Descr.Replace("___", "\n", StringComparison.Ordinal);
        }
        WeaponsManager.Instance?.UnlockWeapon(weapon);
    }

    public void BackToMenu()
    {
        GameTime.TimeScale = 1f;
        GameSceneManager.Instance?.Menu();
    }

    private void GemRows()
    {
        bool any = PlayerMoveController.Instance is { gems: not 0 };
        _loseGems?.SetActive(any);
        _winGems?.SetActive(any);
    }

    // ---------------------------------------------------------------- keys

    /// <summary>A screen is up that the fight's keys (pause, skill) must not reach through.</summary>
    public bool BlocksBattleInput() =>
        Shown(_pauseScreen) || Shown(_winScreen) || Shown(_loseScreen) || Shown(_finLevelScreen) || Shown(_unlockWeaponScreen)
        || Shown(_chestBlock) || Shown(_tutorMoveScreen) || Shown(_tutorKillScreen) || Shown(_tutorLevelUpScreen) || Shown(_tutorSkillScreen);

    /// <summary>Enter: the hovered button of the topmost screen, else that screen's main button.</summary>
    public bool PressPrimary()
    {
        SceneObject? screen;
        Button? primary;
        if (Shown(_unlockWeaponScreen)) (screen, primary) = (_unlockWeaponScreen, _backToMenuButUnlockWeapon);
        else if (Shown(_finLevelScreen)) (screen, primary) = (_finLevelScreen, !_chestOpened && _showChestButton is not null ? _showChestButton : _finLevelButton);
        else if (Shown(_pauseScreen)) (screen, primary) = (_pauseScreen, _playPauseMenu);
        else if (Shown(_tutorLevelUpScreen)) (screen, primary) = (_tutorLevelUpScreen, _disactTutorLevel);
        else if (Shown(_tutorMoveScreen)) (screen, primary) = (_tutorMoveScreen, _disactTutorMove);
        else if (Shown(_tutorKillScreen)) (screen, primary) = (_tutorKillScreen, _disactTutorKill);
        else if (Shown(_tutorSkillScreen)) (screen, primary) = (_tutorSkillScreen, _tutorSkillButton);
        else if (Shown(_winScreen)) (screen, primary) = (_winScreen, Shown(_finWaveObj) ? _openFinScreenButton : _nextWaveButton);
        else if (Shown(_loseScreen)) (screen, primary) = (_loseScreen, _reviveGems);
        else return false;
        var hovered = HoveredButton(screen!);
        return (hovered ?? primary)?.Click() ?? false;
    }

    private static Button? HoveredButton(SceneObject screen)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
            if (b.IsHovered && b.Interactable) return b;
        return null;
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    // ---------------------------------------------------------------- number texts

    /// <summary>Battle coins as shown: "F0", a whole number without decimals (halves to even, as "F0" does).</summary>
    public static string CoinText(float coins)
    {
        float r = MathF.Round(coins, MidpointRounding.ToEven);
        return r >= 0f && r < NumberTexts.Length ? IntText((int)r) : coins.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>A float count in its default form (whole counts print without decimals).</summary>
    public static string NumberText(float n)
    {
        if (n >= 0f && n < NumberTexts.Length && n == MathF.Floor(n)) return IntText((int)n);
        return n.ToString(CultureInfo.InvariantCulture);
    }

    public static string IntText(int n)
    {
        if (n < 0 || n >= NumberTexts.Length) return n.ToString(CultureInfo.InvariantCulture);
        return NumberTexts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
