using System.Globalization;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// The upgrades screen: ten permanent hero upgrades bought with coins. Each upgrade button has, by position,
/// child 2 the purchase effect, child 3 the icon, child 4 the selection highlight and child 5 the level label.
/// </summary>
public sealed class ShopController : Component
{
    public const int SpeedMaxLevel = 3;

    private static readonly float[] Prices = { 20f, 50f, 150f, 300f, 900f, 1500f, 5000f };

    /// <summary>The ten upgrades in button order: name, description and save selector.</summary>
    public static readonly (string Name, string Descr, JSONSaver.DataTypes Type)[] Upgrades =
    {
        ("HEALTH", "Increase health by 20 per level", JSONSaver.DataTypes.heroMaxHealthLevel),
        ("REGENERATION", "Increase regeneration by 0.3 HP/second per level", JSONSaver.DataTypes.heroRegenerateLevel),
        ("MOVE SPEED", "Increase move speed by 10% per level", JSONSaver.DataTypes.heroSpeedLevel),
        ("ARMOR", "Increase armor by 10% per level", JSONSaver.DataTypes.heroDefenceLevel),
        ("DAMAGE", "Increase damage by 10% per level", JSONSaver.DataTypes.weapDamageLevel),
        ("ATTACK SPEED", "Increase attack speed by 10% per level", JSONSaver.DataTypes.weapAttackSpeedLevel),
        ("ROTATION", "Increase speed of rotating weapons by 10% per level", JSONSaver.DataTypes.weapMultiplRotationLevel),
        ("HIT FORCE", "Increase force of pushing enemies by 10% per level", JSONSaver.DataTypes.weapHitForceLevel),
        ("EXPERIENCE", "Increase amount of collected XP by 10% per level", JSONSaver.DataTypes.heroMultiplyXpReceivedLevel),
        ("COINS", "Increase amount of collected coins by 10% per level", JSONSaver.DataTypes.heroMultiplyCoinCollectLevel),
    };

    internal Label? _upgradeName, _upgradeDescr, _upgradeCost;
    internal Label? _upgradeLevel;
    internal Image? _chosenImage;
    internal ShopData _shopData = new();
    internal HeroData? _heroData;
    internal MenuManager? _menuManager;
    internal Button? _hp, _regen, _speed, _armor, _damage, _attackSpeed, _rotate, _hitForce, _xp, _coins;
    internal Button? _select;
    internal SceneObject? _canBuyBut, _noCanBuyBut;

    private readonly int maxLvlHP = 30;
    private readonly int maxLvlReg = 10;
    private readonly int maxLvlArm = 30;
    private readonly int maxLvlDam = 30;
    private readonly int maxLvlAttSpeed = 30;
    private readonly int maxLvlRotate = 30;
    private readonly int maxLvlHitForce = 10;
    private readonly int maxLvlXP = 30;
    private readonly int maxLvlCoins = 30;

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

    /// <summary>Price of the next level from level <paramref name="level"/>.</summary>
    public static float Price(int level) => level < Prices.Length ? Prices[Math.Max(0, level)] : (level - 6) * 12500f;

    public int MaxLevel(int index) => index switch
    {
        0 => maxLvlHP,
        1 => maxLvlReg,
        2 => SpeedMaxLevel,
        3 => maxLvlArm,
        4 => maxLvlDam,
        5 => maxLvlAttSpeed,
        6 => maxLvlRotate,
        7 => maxLvlHitForce,
        8 => maxLvlXP,
        _ => maxLvlCoins,
    };

    public void InitLevels()
    {
        var data = JSONSaver.LoadJsonFromFile() ?? JSONSaver.gameData;
        if (data is null) return;
        bool fixedAny = false;
        for (int i = 0; i < Upgrades.Length; i++)
        {
            int saved = Saved(data, Upgrades[i].Type);
            int level = Math.Clamp(saved, 0, MaxLevel(i));
            if (level != saved)
            {
                fixedAny = true;
                JSONSaver.UpdateJsonFile(Upgrades[i].Type, level);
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
        if (label.GetComponentInChildren<Label>(true) is { } text) text.Text = "Lvl." + level.ToString(CultureInfo.InvariantCulture);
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
        if (i >= 0)
        {
            var icon = Child(but, 3);
            DrawInfoOnChoose(Upgrades[i].Name, Upgrades[i].Descr, Level(i), MaxLevel(i), icon);
        }
        _chosenButton = but;
    }

    public void DrawInfoOnChoose(string name, string descr, int level, int maxLevel, SceneObject? icon)
    {
        if (_upgradeName is not null) _upgradeName.Text = name;
        if (_upgradeDescr is not null) _upgradeDescr.Text = descr;
        if (_chosenImage is not null && icon?.GetComponent<Image>() is { } img) _chosenImage.Picture = img.Picture;
        _chosenPrice = Price(level);
        if (_upgradeCost is not null) _upgradeCost.Text = _chosenPrice.ToString("0", CultureInfo.InvariantCulture);
        if (_upgradeLevel is not null)
        {
            _upgradeLevel.Text = level >= maxLevel
                ? "MAX LEVEL " + maxLevel.ToString(CultureInfo.InvariantCulture)
                : "Level " + level.ToString(CultureInfo.InvariantCulture) + " / " + maxLevel.ToString(CultureInfo.InvariantCulture);
        }
        // a maxed upgrade has nothing left to sell: its price row goes with the coin beside it
        _upgradeCost?.Transform.Parent?.Object.SetActive(level < maxLevel);
        bool canBuy = level < maxLevel && _chosenPrice <= PrefsManager.GetCoins();
        _canBuyBut?.SetActive(canBuy);
        _noCanBuyBut?.SetActive(!canBuy);
    }

    public void SelectUpgrade()
    {
        if (_chosenButton is null) return;
        int i = _buttons.IndexOf(_chosenButton);
        if (i < 0) return;
        UpgradeField(ref Level(i), MaxLevel(i), _chosenButton, Upgrades[i].Type);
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
            if (label.GetComponentInChildren<Label>(true) is { } text) text.Text = "Lvl." + (old + 1).ToString(CultureInfo.InvariantCulture);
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

    /// <summary>The level field of upgrade <paramref name="index"/> in <see cref="ShopData"/>.</summary>
    public ref int Level(int index)
    {
        switch (index)
        {
            case 0: return ref _shopData.heroMaxHealthLevel;
            case 1: return ref _shopData.heroRegenerateLevel;
            case 2: return ref _shopData.heroSpeedLevel;
            case 3: return ref _shopData.heroDefenceLevel;
            case 4: return ref _shopData.weapDamageLevel;
            case 5: return ref _shopData.weapAttackSpeedLevel;
            case 6: return ref _shopData.weapMultiplRotationLevel;
            case 7: return ref _shopData.weapHitForceLevel;
            case 8: return ref _shopData.heroMultiplyXpReceivedLevel;
            default: return ref _shopData.heroMultiplyCoinCollectLevel;
        }
    }

    public IReadOnlyList<Button> Buttons => _buttons;

    private void FillButtons()
    {
        _buttons.Clear();
        foreach (var b in new[] { _hp, _regen, _speed, _armor, _damage, _attackSpeed, _rotate, _hitForce, _xp, _coins })
            if (b is not null) _buttons.Add(b);
    }

    private static int Saved(GameData d, JSONSaver.DataTypes type) => type switch
    {
        JSONSaver.DataTypes.heroMaxHealthLevel => d.heroMaxHealthLevel,
        JSONSaver.DataTypes.heroRegenerateLevel => d.heroRegenerateLevel,
        JSONSaver.DataTypes.heroSpeedLevel => d.heroSpeedLevel,
        JSONSaver.DataTypes.heroDefenceLevel => d.heroDefenceLevel,
        JSONSaver.DataTypes.weapDamageLevel => d.weapDamageLevel,
        JSONSaver.DataTypes.weapAttackSpeedLevel => d.weapAttackSpeedLevel,
        JSONSaver.DataTypes.weapMultiplRotationLevel => d.weapMultiplRotationLevel,
        JSONSaver.DataTypes.weapHitForceLevel => d.weapHitForceLevel,
        JSONSaver.DataTypes.heroMultiplyXpReceivedLevel => d.heroMultiplyXpReceivedLevel,
        _ => d.heroMultiplyCoinCollectLevel,
    };

    private static SceneObject? Child(Button b, int index)
    {
        var t = b.Object.Transform;
        return index < t.ChildCount ? t.GetChild(index).Object : null;
    }
}
