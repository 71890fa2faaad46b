using Emberwave.Game.Catalog;
using Emberwave.Game.Player;

namespace Emberwave.Game.Profile;

/// <summary>One member of "data.json": its range, its value in a fresh profile, its settings key and, for an upgrade, its <see cref="ShopData"/> field.</summary>
internal sealed class SaveMember
{
    private readonly Func<GameData, int>? _get;
    private readonly Action<GameData, int>? _set;
    private readonly Func<ShopData, int>? _getShop;
    private readonly Action<ShopData, int>? _setShop;

    private SaveMember(JSONSaver.DataTypes selector, string name, int fresh, int min, int max, string? settingsKey,
        Func<GameData, int>? get, Action<GameData, int>? set, Func<ShopData, int>? getShop, Action<ShopData, int>? setShop)
    {
        Selector = selector;
        Name = name;
        Fresh = fresh;
        Min = min;
        Max = max;
        SettingsKey = settingsKey;
        _get = get;
        _set = set;
        _getShop = getShop;
        _setShop = setShop;
    }

    public JSONSaver.DataTypes Selector { get; }

    /// <summary>The member's name in the file: the selector's name, or an upgrade's catalog id.</summary>
    public string Name { get; }

    public int Fresh { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The settings key the value is mirrored under, or null when it lives in the file only.</summary>
    public string? SettingsKey { get; }

    /// <summary>True for the text member (the registration date), which has no integer accessors.</summary>
    public bool IsText => _get is null;

    public bool IsUpgrade => _getShop is not null;

    public int Get(GameData d) => _get!(d);

    public void Set(GameData d, int value) => _set!(d, value);

    public int GetShop(ShopData s) => _getShop!(s);

    public void SetShop(ShopData s, int value) => _setShop!(s, value);

    public static SaveMember Int(JSONSaver.DataTypes selector, int fresh, int min, int max, string settingsKey,
        Func<GameData, int> get, Action<GameData, int> set) =>
        new(selector, selector.ToString(), fresh, min, max, settingsKey, get, set, null, null);

    /// <summary>The member of an upgrade's catalog row, named after its id.</summary>
    public static SaveMember Upgrade(JSONSaver.DataTypes selector, UpgradeRow row)
    {
        var id = row.Id;
        return new(selector, row.SaveName, 0, 0, row.Max, null, d => d.Level(id), (d, v) => d.Level(id) = v, s => s.Level(id), (s, v) => s.Level(id) = v);
    }

    public static SaveMember Text(JSONSaver.DataTypes selector, string settingsKey) =>
        new(selector, selector.ToString(), 0, 0, 0, settingsKey, null, null, null, null);
}
