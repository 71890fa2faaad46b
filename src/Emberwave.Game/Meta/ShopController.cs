using System.Globalization;
using Emberwave.Game.Catalog;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// The upgrades screen: ten permanent hero upgrades bought with coins. Each upgrade button has, by position,
/// child 2 the purchase effect, child 3 the icon, child 4 the selection highlight and child 5 the level label.
/// </summary>
public sealed class ShopController : Component
{
    /// <summary>The upgrades in button order.</summary>
    public static IReadOnlyList<UpgradeRow> Upgrades => GameCatalog.Upgrades;

    internal Label? _upgradeName, _upgradeDescr, _upgradeCost;
    internal Label? _upgradeLevel;
    internal Image? _chosenImage;
    internal ShopData _shopData = new();
    internal HeroData? _heroData;
    internal MenuManager? _menuManager;
    internal Button? _hp, _regen, _speed, _armor, _damage, _attackSpeed, _rotate, _hitForce, _xp, _coins;
    internal Button? _select;
    internal SceneObject? _canBuyBut, _noCanBuyBut;
    internal Label? _noCanBuyCaption;

    private readonly List<Button> _buttons = new();
    private Button? _chosenButton;
    private float _chosenPrice;

    public Button? ChosenButton => _chosenButton;

    public float ChosenPrice => _chosenPrice;

    /// <summary>
    /// The saved levels reach <see cref="ShopData"/> as soon as the menu exists, so a battle started straight
    /// from the main panel fights with them even if the shop is never opened.
    /// </summary>
    public override void Awake()
    {
        FillButtons();
        InitLevels();
    }

    public override void Start()
    {
        foreach (var b in _buttons)
        {
            var but = b;
            but.OnClick.AddListener(() => ChooseUpgrade(but));
        }
        _select?.OnClick.AddListener(SelectUpgrade);
        if (_hp is not null) ChooseUpgrade(_hp);
    }

    public int MaxLevel(int index) => Upgrades[index].Max;

    public void InitLevels()
    {
        var data = JSONSaver.LoadJsonFromFile() ?? JSONSaver.gameData;
        if (data is null) return;
        bool fixedAny = false;
        for (int i = 0; i < Upgrades.Count; i++)
        {
            int saved = data.Level(Upgrades[i].Id);
            int level = Math.Clamp(saved, 0, MaxLevel(i));
            if (level != saved)
            {
                fixedAny = true;
                JSONSaver.UpdateJsonFile(SaveMembers.Selector(Upgrades[i].Id), level);
            }
            Level(i) = level;
        }
        if (fixedAny) Log.Warning("Saved upgrade levels outside 0 to their maximum were brought into range.");
        for (int i = 0; i < _buttons.Count; i++) ShowLevel(_buttons[i], Level(i));
    }

    public void ShowLevel(Button but, float level)
    {
        if (!(level > 0f) || Child(but, 5) is not { } label) return;
        label.SetActive(true);
        int i = _buttons.IndexOf(but);
        if (label.GetComponentInChildren<Label>(true) is { } text) text.Text = Badge((int)level, i >= 0 ? MaxLevel(i) : (int)level);
    }

    public void HighlightBut(Button but)
    {
        foreach (var b in _buttons) Child(b, 4)?.SetActive(false);
        Child(but, 4)?.SetActive(true);
    }

    public void ChooseUpgrade(Button but)
    {
        HighlightBut(but);
        int i = _buttons.IndexOf(but);
        if (i >= 0) DrawInfoOnChoose(Upgrades[i], Level(i));
        _chosenButton = but;
    }

    public void DrawInfoOnChoose(UpgradeRow upgrade, int level)
    {
        int maxLevel = upgrade.Max;
        if (_upgradeName is not null) _upgradeName.Text = upgrade.Title;
        if (_upgradeDescr is not null) _upgradeDescr.Text = upgrade.Descr;
        if (_chosenImage is not null) _chosenImage.Picture = upgrade.Icon;
        _chosenPrice = upgrade.Price(level);
        if (_upgradeCost is not null) _upgradeCost.Text = _chosenPrice.ToString("0", CultureInfo.InvariantCulture);
        if (_upgradeLevel is not null) _upgradeLevel.Text = LevelLine(upgrade, level);
        // a maxed upgrade's greyed button says why instead of offering a purchase
        if (_noCanBuyCaption is not null) _noCanBuyCaption.Text = level >= maxLevel ? "MAXED" : "UPGRADE";
        // a maxed upgrade has nothing left to sell: its price row goes with the coin beside it
        _upgradeCost?.Transform.Parent?.Object.SetActive(level < maxLevel);
        bool canBuy = level < maxLevel && _chosenPrice <= PrefsManager.GetCoins();
        _canBuyBut?.SetActive(canBuy);
        _noCanBuyBut?.SetActive(!canBuy);
    }

    /// <summary>The tile's badge: the level of its maximum, "3/30".</summary>
    internal static string Badge(int level, int max) => level.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The chosen upgrade's level and what it does now and after the next level, as one line: "Level 3 / 30: +30% → +40%",
    /// and at the top "Level 30 / 30 · MAX: +300%".
    /// </summary>
    internal static string LevelLine(UpgradeRow upgrade, int level)
    {
        var rule = new UpgradePerLevel();
        static string Percent(float factor) => "+" + MathF.Round((factor - 1f) * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        string now = Percent(rule.Apply(1f, upgrade.Gain, level));
        string head = "Level " + level.ToString(CultureInfo.InvariantCulture) + " / " + upgrade.Max.ToString(CultureInfo.InvariantCulture);
        if (level >= upgrade.Max) return head + " · MAX: " + now;
        return head + ": " + now + " → " + Percent(rule.Apply(1f, upgrade.Gain, level + 1));
    }

    public void SelectUpgrade()
    {
        if (_chosenButton is null) return;
        int i = _buttons.IndexOf(_chosenButton);
        if (i < 0) return;
        UpgradeField(ref Level(i), MaxLevel(i), _chosenButton, SaveMembers.Selector(Upgrades[i].Id));
    }

    public void UpgradeField(ref int curlevel, int maxLevel, Button button, JSONSaver.DataTypes dataType)
    {
        int old = curlevel;
        if (old >= maxLevel) return;
        // coins and level are one change on disk: a crash between them must not cost the coins alone
        using var batch = PrefsManager.Batch();
        if (_chosenPrice > PrefsManager.GetCoins()) return;
        if (Child(button, 2) is { } effect) StartRoutine(ShowEffect(effect));
        if (Child(button, 5) is { } label)
        {
            label.SetActive(true);
            if (label.GetComponentInChildren<Label>(true) is { } text) text.Text = Badge(old + 1, maxLevel);
        }
        curlevel = old + 1;
        _shopData.priceModif++;
        PrefsManager.ChangeCoins(-(int)_chosenPrice);
        _menuManager?.UpdateBalances();
        // the first purchase is what the hint asked for
        _menuManager?._tutor3BuyUpgrade?.SetActive(false);
        if (_chosenButton is not null) ChooseUpgrade(_chosenButton);
        JSONSaver.UpdateJsonFile(dataType, old + 1);
        Analytics.Report(AnalyticsEventsTypes.buy_upgrade, new BuyUpgradeEventData
        {
            name = _upgradeName?.Text ?? "",
            level = old,
            days_since_reg = PrefsManager.DaysFromReg(),
        });
        Analytics.Flush();
    }

    public IEnumerator<Wait?> ShowEffect(SceneObject go)
    {
        go.SetActive(true);
        yield return Wait.Seconds(1f);
        go.SetActive(false);
    }

    /// <summary>The level of upgrade <paramref name="index"/> (in button order) in <see cref="ShopData"/>.</summary>
    public ref int Level(int index) => ref _shopData.Level(Upgrades[index].Id);

    public IReadOnlyList<Button> Buttons => _buttons;

    private void FillButtons()
    {
        _buttons.Clear();
        foreach (var b in new[] { _hp, _regen, _speed, _armor, _damage, _attackSpeed, _rotate, _hitForce, _xp, _coins })
            if (b is not null) _buttons.Add(b);
    }

    private static SceneObject? Child(Button b, int index)
    {
        var t = b.Object.Transform;
        return index < t.ChildCount ? t.GetChild(index).Object : null;
    }
}
