using System.Globalization;
using Emberwave.Game.Chest;
using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// After a wave: the win sequence, the win screen with heal, next wave and level end, the lose screen with
/// revive, the level-complete and unlocked-weapon screens, the chest block and the way back to the menu.
/// </summary>
public sealed class ResultScreens : Component
{
    internal SceneObject? _chestBlock;
    internal SceneObject? _winText;
    internal SceneObject? _winScreen;
    internal SceneObject? _loseScreen;
    internal SceneObject? _finLevelScreen;
    internal SceneObject? _unlockWeaponScreen;
    internal SceneObject? _nextWaveObj;
    internal SceneObject? _finWaveObj;
    internal Button? _healGems;
    /// <summary>What the heal offer says instead of its price while the hero is at full health.</summary>
    internal SceneObject? _healFull;
    internal SceneObject? _notHealButs;
    internal SceneObject? _healButs;
    internal Button? _reviveGems;
    internal Button? _backToMenuBut;
    internal Button? _backToMenuBut2;
    internal Button? _backToMenuButUnlockWeapon;
    internal Button? _nextWaveButton;
    internal Button? _finLevelButton;
    internal Slider? _healthSlider;
    internal Label? _healthText;
    internal Label? _finTime;
    internal Label? _charter;
    internal SceneObject? _loseGems;
    internal SceneObject? _winGems;
    internal Image? _unlockWeaponImage;
    internal Label? _unlockWeaponName;
    internal Label? _unlockWeaponDescr;
    /// <summary>The final win screen's continue button: opens the level-completed screen.</summary>
    internal Button? _openFinScreenButton;
    /// <summary>The level-completed screen's chest button.</summary>
    internal Button? _showChestButton;
    internal List<Button> _watchButtons = new();
    /// <summary>The chest sequence inside <see cref="_chestBlock"/>; its cards are dealt from the battle when it first opens.</summary>
    internal UILootBoxSystemDemo? _chest;

    private UIManager? _ui;
    private BattleHold? _battleHold;
    private bool _chestFromFin;
    private bool _chestOpened;
    private List<SOCard>? _chestCards;
    private MatchManager? _matchManager;
    private InstGemsAdd? _instGemsAdd;

    /// <summary>The level being played, by the name the map gives it: "LEVEL 1-2".</summary>
    public static string LevelCaption(MatchManager? match)
    {
        if (match is { Endless: true }) return MatchManager.EndlessName.ToUpperInvariant();
        int index = match is null ? 0 : Math.Max(0, match._charterData.levelData.IndexOf(match._levelData));
        return MatchManager.LevelName(index).ToUpperInvariant();
    }

    internal void Begin(UIManager ui, MatchManager? match)
    {
        _ui = ui;
        _matchManager = match;
        _nextWaveButton?.OnClick.AddListener(() => _matchManager?.NewWave());
        _finLevelButton?.OnClick.AddListener(FinLevel);
        _backToMenuBut?.OnClick.AddListener(BackToMenu);
        _backToMenuBut2?.OnClick.AddListener(BackToMenu);
        _backToMenuButUnlockWeapon?.OnClick.AddListener(BackToMenu);
        _healGems?.OnClick.AddListener(HealGems);
        _reviveGems?.OnClick.AddListener(ReviveGems);
        _openFinScreenButton?.OnClick.AddListener(OpenFinScreen);
        _showChestButton?.OnClick.AddListener(ShowChest);
        foreach (var b in _watchButtons) b.OnClick.AddListener(BattleTape.Watch);
        // one add-gems prompt serves every payment of the battle
        _instGemsAdd = GetComponent<InstGemsAdd>();
        _battleHold = GetComponent<BattleHold>();
    }

    private SceneObject? GameBlock => _ui?.Hud._gameBlock;

    /// <summary>Every result screen closed, for the next wave.</summary>
    internal void HideForNewWave()
    {
        _winScreen?.SetActive(false);
        _loseScreen?.SetActive(false);
        _chestBlock?.SetActive(false);
        _finWaveObj?.SetActive(false);
    }

    /// <summary>A result screen is up that the fight's keys must not reach through.</summary>
    /// <summary>The WATCH buttons show in a recorded battle (in its playback too, where they do nothing).</summary>
    internal void ShowWatch()
    {
        bool can = BattleTape.RecordedBattle;
        foreach (var b in _watchButtons) b.Object.SetActive(can);
    }

    internal bool AnyShown =>
        UIManager.Shown(_winScreen) || UIManager.Shown(_loseScreen) || UIManager.Shown(_finLevelScreen) || UIManager.Shown(_unlockWeaponScreen) || UIManager.Shown(_chestBlock);

    public void ShowWin()
    {
        ShowWatch();
        GemRows();
        _notHealButs?.SetActive(true);
        _healButs?.SetActive(false);
        StartRoutine(WinCor());
    }

    public IEnumerator<Wait?> WinCor()
    {
        yield return Wait.For(StartRoutine(BattleHud.ShowText(_winText, 1)));
        var hero = PlayerMoveController.Instance;
        float levelBefore = hero?._level ?? 0f;
        hero?.MagnitAllXP();
        yield return Wait.Seconds(1f);
        // the pulled orbs can level the hero up: the choice comes first. Its screen opens a second after the
        // level-up, later than the wait above, so a level gained during the pull is waited for a little longer.
        float grace = UIManager.LevelUpGrace;
        while (true)
        {
            if (UIManager.Shown(_ui?.ChoiceScreen)) levelBefore = float.MaxValue;
            else if (hero is null || hero._level <= levelBefore || grace <= 0f) break;
            else grace -= GameTime.DeltaTime;
            yield return null;
        }
        AfterChest();
    }

    public void AfterChest()
    {
        bool fromChest = UIManager.Shown(_chestBlock);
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
        // the fight's HUD would show through the screen's dim; the next wave brings it back
        GameBlock?.SetActive(false);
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
        ShowHealth(hero);
        RefreshHealOffer(hero);
        if (_finTime is not null) _finTime.Text = MatchManager.FormatTime(_matchManager?._spentTimeTotal ?? 0f);
        if (_charter is not null) _charter.Text = LevelCaption(_matchManager);
        ShowWaveMaps(_winScreen);
    }

    public void ShowLose()
    {
        ShowWatch();
        GemRows();
        GameTime.TimeScale = UIManager.LoseTimeScale;
        LoseEnd();
    }

    public void LoseEnd()
    {
        // a revive brings the fight's HUD back
        GameBlock?.SetActive(false);
        _loseScreen?.SetActive(true);
        ShowWaveMaps(_loseScreen);
    }

    /// <summary>Plays the wave map of a result screen that matches the level's wave count.</summary>
    private void ShowWaveMaps(SceneObject? screen)
    {
        if (screen is null) return;
        int count = _ui?.Hud.WaveCount ?? 1;
        float finished = (_matchManager?._curWave ?? 0) + 1;
        foreach (var flow in screen.GetComponentsInChildren<WinScreenFlow>(true))
            if (flow._waves == count) flow.ShowWinWave(finished);
    }

    public void ShowChest()
    {
        if (_chestBlock is null || UIManager.Shown(_chestBlock)) return;
        _chestFromFin = UIManager.Shown(_finLevelScreen);
        // the chest opens once a level: afterwards the button shows what it gave
        bool again = _chestOpened;
        _chestOpened = true;
        if (_showChestButton?.Object.GetComponentInChildren<Label>() is { } caption) caption.Text = "SEE REWARDS";
        DealChest();
        // the sequence runs on the game clock, which the result screens hold still
        _battleHold?.Hold();
        GameBlock?.SetActive(false);
        _winScreen?.SetActive(false);
        _loseScreen?.SetActive(false);
        _finLevelScreen?.SetActive(false);
        _chestBlock.SetActive(true);
        if (again) _chest?.Skip();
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
            _chestCards = ChestCards.FromBattle(hero?.WholeCoins ?? 0, hero?.gems ?? 0, held, unlock);
        }
        _chest.m_Card.Clear();
        _chest.m_Card.AddRange(_chestCards);
        if (_chest.m_LootBox is not null) _chest.m_LootBox._amountCards = _chestCards.Count;
    }

    public void OpenFinScreen()
    {
        ShowWatch();
        _finLevelScreen?.SetActive(true);
        _winScreen?.SetActive(false);
    }

    /// <summary>The health bar's number in whole points: short of full reads below the maximum, and a hero still standing never reads 0.</summary>
    private void ShowHealth(PlayerMoveController? hero)
    {
        if (_healthText is null || hero is null) return;
        float cur = hero._curHealth;
        int shown = cur >= hero._maxHealth ? (int)MathF.Round(hero._maxHealth) : cur > 0f ? Math.Max(1, (int)MathF.Min(MathF.Floor(cur), MathF.Round(hero._maxHealth) - 1)) : 0;
        _healthText.Text = HudNumbers.IntText(shown) + " / " + HudNumbers.IntText((int)MathF.Round(hero._maxHealth));
    }

    /// <summary>A hero at full health is offered no heal: the button greys and says so instead of its price.</summary>
    private void RefreshHealOffer(PlayerMoveController? hero)
    {
        if (_healGems is null || hero is null) return;
        bool full = hero._curHealth >= hero._maxHealth;
        _healGems.Interactable = !full;
        _healFull?.SetActive(full);
        if (_healGems.Transform.ChildCount > 0) _healGems.Transform.GetChild(0).Object.SetActive(!full);
    }

    public void HealGems()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        if (hero._curHealth >= hero._maxHealth) return;
        // the offer's first child is hidden once the heal has been taken for this wave
        if (_healGems is not null && _healGems.Transform.ChildCount > 0 && !_healGems.Transform.GetChild(0).Object.ActiveInHierarchy) return;
        if (_instGemsAdd is null || !_instGemsAdd.SpendGems()) return;
        hero._curHealth = hero._maxHealth;
        PlayerMoveController.healthChange.Invoke();
        _notHealButs?.SetActive(false);
        _healButs?.SetActive(true);
        // the win screen's own bar shows the healed hero too
        if (_healthSlider is not null) _healthSlider.Value = hero._curHealth;
        ShowHealth(hero);
    }

    public void ReviveGems()
    {
        if (_instGemsAdd is null || !_instGemsAdd.SpendGems()) return;
        GameTime.TimeScale = 1f;
        GameBlock?.SetActive(true);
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

    public static void BackToMenu()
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

    /// <summary>The topmost open result screen and its main button, if any; the pause screen sits between the first two and the rest.</summary>
    internal bool SpendsGems(Button b) => b == _reviveGems || b == _healGems;

    /// <summary>The level's end: the chest first, while it is still closed.</summary>
    internal Button? LevelEndPrimary() => !_chestOpened && _showChestButton is not null ? _showChestButton : _finLevelButton;

    /// <summary>A wave won: on to the next wave, or to the level's end after the last.</summary>
    internal Button? WinPrimary() => UIManager.Shown(_finWaveObj) ? _openFinScreenButton : _nextWaveButton;
}
