using System.Globalization;
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// The menu's controller: loads the profile, shows the balances, switches the panels, chooses the level and
/// starts a battle for energy. A fresh profile goes straight into its first battle.
/// </summary>
public sealed class MenuManager : Component
{
    internal List<Label> _coins = new();
    internal List<Label> _gems = new();
    internal List<Label> _energys = new();
    internal List<Button> _toMain = new();
    internal List<Button> _toShop = new();
    internal List<Button> _toUpgrades = new();
    internal List<Button> _toGame = new();
    internal List<ParticleEffect> _overlayEffects = new();
    internal SceneObject? _mainPanel, _levelsPanel, _shopPanel, _noEnergyPanel, _loadingPanel, _upgradesPanel;
    internal SceneObject? _tutorToBattle, _tutor2ToUpgrade, _tutor3BuyUpgrade;
    internal InstGemsAdd? _instGemsAdd;
    internal Button? _addEnergyGems;
    /// <summary>Every button that buys an energy refill (the gem counter's and the no-energy panel's).</summary>
    internal List<Button> _refills = new();
    internal Button? _addEnergyGemsSep;
    internal Button? _prevLevel, _nextLevel;
    internal Slider? battleLoadingSlider;
    internal List<Button> _chosenLevels = new();
    internal Label? _lvlText;
    internal Slider? _xpSlider;

    // the game's own additions around the panels
    internal List<Button> _toLevels = new();
    internal List<Button> _toSettings = new();
    internal List<Button> _toHistory = new();
    internal SceneObject? _historyPanel;
    internal SceneObject? _settingsPanel, _quitPanel;
    internal Button? _quitYes, _quitNo;
    internal List<Label> _energyTimers = new();
    internal Label? _noEnergyTitle;
    /// <summary>Each panel's button that Enter presses when nothing has the focus.</summary>
    internal Dictionary<SceneObject, Button> _primary = new();

    private EnergyManager? _energyManager;
    private LevelsManager? _levelsManager;
    private SceneObject? _openPanel;
    private bool _starting;
    private bool _guideToBattle;

    public SceneObject? OpenPanel => _openPanel;

    public override void Awake() => JSONSaver.CheckFile();

    public override void Start()
    {
        UpdateBalances();
        foreach (var b in _toMain) b.OnClick.AddListener(OpenMain);
        foreach (var b in _toShop) b.OnClick.AddListener(OpenShop);
        foreach (var b in _toUpgrades) b.OnClick.AddListener(OpenUpgrades);
        foreach (var b in _toGame) b.OnClick.AddListener(StartGame);
        foreach (var b in _chosenLevels)
        {
            var but = b;
            but.OnClick.AddListener(() => ChooseLevel(but));
        }
        foreach (var b in _toLevels) b.OnClick.AddListener(OpenLevels);
        foreach (var b in _toSettings) b.OnClick.AddListener(OpenSettings);
        foreach (var b in _toHistory) b.OnClick.AddListener(OpenHistory);
        _prevLevel?.OnClick.AddListener(() => ChangeLevel(-1));
        _nextLevel?.OnClick.AddListener(() => ChangeLevel(1));
        _quitYes?.OnClick.AddListener(() => Engine.Current.Host.Quit());
        _quitNo?.OnClick.AddListener(() => _quitPanel?.SetActive(false));
        _energyManager = GetComponent<EnergyManager>();
        _levelsManager = GetComponent<LevelsManager>();
        _addEnergyGems?.OnClick.AddListener(AddEnergyGems);
        _addEnergyGemsSep?.OnClick.AddListener(OpenEnergyPanel);

        switch (PrefsManager.GetFirstPlay())
        {
            case 0:
                OpenBasePanels(_mainPanel);
                break;
            case 1:
                // a fresh profile goes straight into its first battle, which shows the tutorials
                PrefsManager.ChangeFirstPlay(2);
                StartGame();
                break;
            case 2:
                PrefsManager.ChangeFirstPlay(0);
                OpenBasePanels(_mainPanel);
                UpdateBalances();
                // the hint sends the player to spend coins: with none, it would point at nothing to buy
                _tutor2ToUpgrade?.SetActive(PrefsManager.GetCoins() > 0);
                break;
        }
    }

    public override void Update()
    {
        RefreshEnergyTimers();
        if (_starting || SettingsPanel.Capturing) return;
        if (InputState.GetKeyDown(Key.Escape) || Controls.Down(GameAction.PadBack))
        {
            Back();
            return;
        }
        bool onLevels = Shown(_levelsPanel) && !Shown(_noEnergyPanel);
        if (onLevels && (InputState.GetKeyDown(Key.Left) || InputState.GetKeyDown(Key.GamepadLeft))) ChangeLevel(-1);
        else if (onLevels && (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.GamepadRight))) ChangeLevel(1);
        else if (!ShowBeforePaying()) UiFocus.HandleKeys(PrimaryButton(), horizontal: !onLevels && !SettingsPanel.FocusOnRow);
        if (UiInput.PointerPosition != _lastPointer)
        {
            // the mouse took over: the focus ring would only distract
            _lastPointer = UiInput.PointerPosition;
            UiFocus.Visible = false;
        }
    }

    private Vector2 _lastPointer;

    /// <summary>
    /// Enter or gamepad A with no ring on screen (the mouse was used last, or the focused overlay just closed)
    /// would press a button the player cannot see chosen: on one that spends gems or coins it only shows the ring there first.
    /// </summary>
    private bool ShowBeforePaying()
    {
        if (!(InputState.GetKeyDown(Key.Enter) || Controls.Down(GameAction.PadConfirm))) return false;
        var current = UiFocus.Current is { } c && UiFocus.IsReachable(c) ? c : null;
        if (UiFocus.Visible && current is not null) return false;
        var target = current ?? PrimaryButton();
        if (target is null || !UiFocus.IsReachable(target) || !Pays(target)) return false;
        UiFocus.Set(target);
        UiFocus.Visible = true;
        return true;
    }

    private bool Pays(Button b) => _refills.Contains(b) || b == GetComponent<ShopController>()?._select;

    /// <summary>Esc: the quit question closes, an overlay closes, a panel goes back to the main one, the main one asks before quitting.</summary>
    public void Back()
    {
        if (Shown(_quitPanel)) _quitPanel!.SetActive(false);
        else if (Shown(_noEnergyPanel)) _noEnergyPanel!.SetActive(false);
        else if (_openPanel is not null && _openPanel != _mainPanel) OpenMain();
        else if (_quitPanel is not null)
        {
            _quitPanel.SetActive(true);
            UiFocus.Set(_quitNo);
            // Esc is a key: show where Enter would land
            UiFocus.Visible = true;
        }
    }

    public void UpdateBalances()
    {
        string coins = Number(PrefsManager.GetCoins());
        string gems = Number(PrefsManager.GetGems());
        // a hand-edited store may hold anything; the menu never shows a negative or over-cap balance
        string energy = Number(Math.Clamp(PrefsManager.GetEnergy(), 0, EnergyManager.Cap)) + "/50";
        foreach (var l in _coins) l.Text = coins;
        foreach (var l in _gems) l.Text = gems;
        foreach (var l in _energys) l.Text = energy;
        // a refill at full energy would take the gems for nothing
        foreach (var b in _refills) b.Interactable = PrefsManager.GetEnergy() < EnergyManager.Cap;
        int level = PrefsManager.GetPlayerLevel();
        if (_lvlText is not null) _lvlText.Text = Number(level);
        if (_xpSlider is not null)
        {
            _xpSlider.MaxValue = level * 100;
            _xpSlider.Value = PrefsManager.GetPlayerXP();
        }
        RefreshEnergyTimers();
    }

    public void OpenBasePanels(SceneObject? panel)
    {
        _mainPanel?.SetActive(false);
        _levelsPanel?.SetActive(false);
        _shopPanel?.SetActive(false);
        _noEnergyPanel?.SetActive(false);
        _loadingPanel?.SetActive(false);
        _upgradesPanel?.SetActive(false);
        _settingsPanel?.SetActive(false);
        _historyPanel?.SetActive(false);
        _tutorToBattle?.SetActive(false);
        panel?.SetActive(true);
        _openPanel = panel;
        if (_overlayEffects.Count > 0 && !_overlayEffects[0].Object.ActiveInHierarchy)
            foreach (var e in _overlayEffects) e.Object.SetActive(true);
        // the battle hint stays with the main panel until a battle is started
        if (panel == _mainPanel && _guideToBattle) _tutorToBattle?.SetActive(true);
        UiFocus.Set(PrimaryButton());
    }

    public void OpenMain() => OpenBasePanels(_mainPanel);

    public void OpenLevels() => OpenBasePanels(_levelsPanel);

    public void OpenUpgrades()
    {
        // after the first battle the hints walk the player to the upgrades and then back into battle
        bool guided = Shown(_tutor2ToUpgrade);
        if (guided) _guideToBattle = true;
        _tutor2ToUpgrade?.SetActive(false);
        OpenBasePanels(_upgradesPanel);
        _tutor3BuyUpgrade?.SetActive(guided);
    }

    public void OpenShop() => OpenBasePanels(_shopPanel);

    public void OpenSettings() => OpenBasePanels(_settingsPanel);

    public void OpenHistory() => OpenBasePanels(_historyPanel);

    public void OpenEnergyPanel()
    {
        // the same panel sells a refill from the energy balance's "+", when nothing is wrong
        if (_noEnergyTitle is not null) _noEnergyTitle.Text = PrefsManager.GetEnergy() < EnergyManager.BattleCost ? "OUT OF ENERGY" : "MORE ENERGY";
        _noEnergyPanel?.SetActive(true);
        foreach (var e in _overlayEffects) e.Object.SetActive(false);
        if (_noEnergyPanel is not null && _primary.TryGetValue(_noEnergyPanel, out var b)) UiFocus.Set(b);
    }

    public void StartGame()
    {
        if (_starting) return;
        if (PrefsManager.GetEnergy() < EnergyManager.BattleCost)
        {
            OpenEnergyPanel();
            return;
        }
        _guideToBattle = false;
        OpenBasePanels(_loadingPanel);
        _energyManager?.SpendEnergy();
        UpdateBalances();
        // a second click in the 0.1 s before the scene changes must not pay twice
        _starting = true;
        StartRoutine(StartGameCor());
    }

    public IEnumerator<Wait?> StartGameCor()
    {
        yield return Wait.Seconds(0.1f);
        BattleTape.MenuStartsBattle();
        GameSceneManager.Instance?.Game();
    }

    public void ChooseLevel(Button but)
    {
        int index = 0;
        foreach (var b in _chosenLevels)
        {
            if (b == but) break;
            index++;
        }
        SetLevel(index);
    }

    public void SetLevel(int newIndex)
    {
        if (newIndex >= 0 && newIndex <= PrefsManager.GetUnlockedLevelCharter1()) PrefsManager.ChangeChosenLevel1(newIndex);
        _levelsManager?.ChooseLevel();
    }

    public void ChangeLevel(int change)
    {
        int target = PrefsManager.GetChosenLevelCharter1() + change;
        if (target >= 0 && target <= PrefsManager.GetUnlockedLevelCharter1()) PrefsManager.ChangeChosenLevel1(target);
        _levelsManager?.ChooseLevel();
    }

    public void AddEnergyGems()
    {
        // the gems and the energy reach the disk together
        if (PrefsManager.GetEnergy() >= EnergyManager.Cap) return;
        using var batch = PrefsManager.Batch();
        if (_instGemsAdd is null || !_instGemsAdd.SpendGems()) return;
        PrefsManager.ChangeEnergy(200);
        UpdateBalances();
        OpenBasePanels(_mainPanel);
    }

    /// <summary>The button Enter presses on the topmost open panel.</summary>
    public Button? PrimaryButton()
    {
        SceneObject? top = Shown(_quitPanel) ? _quitPanel : Shown(_noEnergyPanel) ? _noEnergyPanel : _openPanel;
        return top is not null && _primary.TryGetValue(top, out var b) ? b : null;
    }

    private void RefreshEnergyTimers()
    {
        if (_energyTimers.Count == 0) return;
        string text = _energyManager?.NextPointText() ?? "";
        foreach (var l in _energyTimers)
            if (l.Text != text) l.Text = text;
    }

    /// <summary>A balance as every counter of the game shows it: thousands separated, never below zero.</summary>
    internal static string Number(int n) => Math.Max(0, n).ToString("N0", CultureInfo.InvariantCulture);

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;
}
