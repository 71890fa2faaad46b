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
    internal List<Label> _energyTimers = new();
    internal Label? _lvlText;
    internal Slider? _xpSlider;
    /// <summary>The buttons that start a battle for energy (the main panel's and the level map's).</summary>
    internal List<Button> _toGame = new();
    /// <summary>Every button that buys an energy refill (the gem shop's and the energy panel's).</summary>
    internal List<Button> _refills = new();
    /// <summary>A refill's face with gems enough to pay for it, and without: it still answers a click with the gems toast.</summary>
    internal Color _canPayColor = Color.White, _cannotPayColor = Color.White;
    internal List<Button> _chosenLevels = new();
    internal List<ParticleEffect> _overlayEffects = new();
    internal SceneObject? _tutorToBattle, _tutor2ToUpgrade, _tutor3BuyUpgrade;
    internal InstGemsAdd? _instGemsAdd;

    /// <summary>The menu's panels; the first is the one the menu opens on and goes back to.</summary>
    internal readonly List<MenuPanel> _panels = new();

    private EnergyManager? _energyManager;
    private LevelsManager? _levelsManager;
    private MenuPanel? _openPanel;
    private bool _starting;
    private bool _guideToBattle;

    public MenuPanel? OpenPanel => _openPanel;

    /// <summary>The panel named <paramref name="name"/> (see the names on <see cref="MenuPanel"/>), if the menu has it.</summary>
    public MenuPanel? Panel(string name)
    {
        foreach (var p in _panels)
            if (p.Object.Name == name) return p;
        return null;
    }

    /// <summary>Adds a built panel to the menu, hidden until it is opened.</summary>
    internal MenuPanel Add(MenuPanel panel)
    {
        _panels.Add(panel);
        panel.Object.SetActive(false);
        return panel;
    }

    public override void Awake() => JSONSaver.CheckFile();

    public override void Start()
    {
        UpdateBalances();
        foreach (var b in _toGame) b.OnClick.AddListener(StartGame);
        foreach (var b in _chosenLevels)
        {
            var but = b;
            but.OnClick.AddListener(() => ChooseLevel(but));
        }
        _energyManager = GetComponent<EnergyManager>();
        _levelsManager = GetComponent<LevelsManager>();

        switch (PrefsManager.GetFirstPlay())
        {
            case 0:
                OpenMain();
                break;
            case 1:
                // a fresh profile goes straight into its first battle, which shows the tutorials
                PrefsManager.ChangeFirstPlay(2);
                StartGame();
                break;
            case 2:
                PrefsManager.ChangeFirstPlay(0);
                OpenMain();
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
        bool onLevels = _openPanel is { Shown: true } open && open.Object.Name == MenuPanel.Levels && TopOverlay() is null;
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

    /// <summary>Esc: an overlay closes (or does its own back), a panel goes back to the first one, which asks before quitting.</summary>
    public void Back()
    {
        var top = TopOverlay() ?? _openPanel;
        if (top is null) return;
        if (top._onBack is not null) top._onBack();
        else if (top._overlay) top.Object.SetActive(false);
        else if (_panels.Count > 0 && top != _panels[0]) OpenMain();
    }

    /// <summary>The last shown overlay in the list: overlays are listed in the order they stack.</summary>
    private MenuPanel? TopOverlay()
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
            if (_panels[i]._overlay && _panels[i].Shown) return _panels[i];
        return null;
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
        // a refill the gems cannot pay for must not look like one they can
        var face = PrefsManager.GetGems() > InstGemsAdd.Price ? _canPayColor : _cannotPayColor;
        foreach (var b in _refills)
            if (b.GetComponent<Image>() is { } image) image.Color = face;
        int level = PrefsManager.GetPlayerLevel();
        if (_lvlText is not null) _lvlText.Text = Number(level);
        if (_xpSlider is not null)
        {
            _xpSlider.MaxValue = level * 100;
            _xpSlider.Value = PrefsManager.GetPlayerXP();
        }
        RefreshEnergyTimers();
    }

    /// <summary>Opens the panel named <paramref name="name"/>.</summary>
    public void Open(string name) => Open(Panel(name));

    /// <summary>
    /// An overlay opens over what is shown; any other panel replaces the open one and every overlay. The
    /// panel's own opening step runs once it is shown, and Enter's button takes the focus.
    /// </summary>
    public void Open(MenuPanel? panel)
    {
        if (panel is null) return;
        if (panel._overlay)
        {
            panel.Object.SetActive(true);
            // the embers would draw over the overlay's card
            foreach (var e in _overlayEffects) e.Object.SetActive(false);
        }
        else
        {
            foreach (var p in _panels)
                if (p != panel) p.Object.SetActive(false);
            _tutorToBattle?.SetActive(false);
            panel.Object.SetActive(true);
            _openPanel = panel;
            if (_overlayEffects.Count > 0 && !_overlayEffects[0].Object.ActiveInHierarchy)
                foreach (var e in _overlayEffects) e.Object.SetActive(true);
        }
        panel._onOpen?.Invoke();
        UiFocus.Set(PrimaryButton());
    }

    public void OpenMain()
    {
        if (_panels.Count == 0) return;
        Open(_panels[0]);
        // the battle hint stays with the main panel until a battle is started
        if (_guideToBattle) _tutorToBattle?.SetActive(true);
    }

    /// <summary>The upgrades panel's opening: after the first battle the hints walk the player there and then back into battle.</summary>
    internal void GuideToUpgrades()
    {
        // the hint's own switch: its panel is already hidden by now
        bool guided = _tutor2ToUpgrade is { ActiveSelf: true };
        if (guided) _guideToBattle = true;
        _tutor2ToUpgrade?.SetActive(false);
        _tutor3BuyUpgrade?.SetActive(guided);
    }

    /// <summary>The quit question, with the focus shown on its safe answer: Esc is a key, so show where Enter would land.</summary>
    internal void AskQuit()
    {
        var quit = Panel(MenuPanel.Quit);
        if (quit is null) return;
        Open(quit);
        UiFocus.Visible = true;
    }

    public void StartGame()
    {
        if (_starting) return;
        if (PrefsManager.GetEnergy() < EnergyManager.BattleCost)
        {
            Open(MenuPanel.Energy);
            return;
        }
        _guideToBattle = false;
        Open(MenuPanel.Loading);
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
        OpenMain();
    }

    /// <summary>The button Enter presses on the topmost open panel.</summary>
    public Button? PrimaryButton()
    {
        return (TopOverlay() ?? _openPanel)?._primary;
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

}
