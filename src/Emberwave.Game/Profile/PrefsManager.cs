using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// The one door to the stored settings. Changers clamp as the profile's rules say and mirror into "data.json"
/// where the value lives there too; each changer, or each <see cref="Batch"/> of them, reaches the disk as one
/// commit of both files. A change is kept in memory even when writing it fails.
/// </summary>
public static class PrefsManager
{
    public const string coins = "coins";
    public const string gems = "gems";
    public const string energy = "energy";
    public const string charter = "charter";
    public const string charter1UnlockedLevel = "charter1UnlockedLevel";
    public const string charter1ChosenLevel = "charter1ChosenLevel";
    public const string soundOn = "soundOn";
    public const string firstPlay = "firstPlay";
    public const string playerLevel = "playerLevel";
    public const string playerXP = "playerXP";
    public const string regDate = "regDate";
    public const string energySpentTime = "energySpentTime";
    public const string fullscreen = "fullscreen";
    public const string screenShake = "screenShake";
    public const string damageNumbers = "damageNumbers";

    private static SettingsStore? _store { get => S.store; set => S.store = value; }
    private static bool _regDateProblemLogged { get => S.regDateProblemLogged; set => S.regDateProblemLogged = value; }

    /// <summary>The settings store in the data folder; the bootstrap sets it, tests give their own.</summary>
    public static SettingsStore Store
    {
        get => _store ?? throw new InvalidOperationException("PrefsManager has no settings store: call GameBootstrap.Start or set PrefsManager.Store.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _store = value;
            // The profile writes the settings together with the save.
            value.Changed = static () => JSONSaver.Writer.SettingsChanged();
            _regDateProblemLogged = false;
        }
    }

    public static bool HasStore => _store is not null;

    /// <summary>Whether progress reaches the disk, and why not; the screens show its notice.</summary>
    public static SaveStatus SaveStatus => JSONSaver.Writer.Status;

    /// <summary>
    /// Every change until the returned batch is disposed reaches the disk as one commit of both files (a battle
    /// result, a purchase); batches nest.
    /// </summary>
    public static ProfileBatch Batch()
    {
        var writer = JSONSaver.Writer;
        writer.Begin();
        return new ProfileBatch(writer);
    }

    public static int GetCoins() => Store.GetInt(coins);
    public static int GetGems() => Store.GetInt(gems);
    public static int GetEnergy() => Store.GetInt(energy);
    public static int GetCharter() => Store.GetInt(charter);
    public static int GetUnlockedLevelCharter1() => Store.GetInt(charter1UnlockedLevel);
    public static int GetChosenLevelCharter1() => Store.GetInt(charter1ChosenLevel);
    public static int GetSound() => Store.GetInt(soundOn);
    public static int GetFirstPlay() => Store.GetInt(firstPlay);
    public static int GetPlayerLevel() => Store.GetInt(playerLevel);
    public static int GetPlayerXP() => Store.GetInt(playerXP);

    /// <summary>
    /// The registration instant (UTC). Read with the device locale that wrote it, then with the invariant culture
    /// and the round-trip form, so a changed locale does not break it; null when nothing parses.
    /// </summary>
    public static DateTime? GetRegDate()
    {
        var text = Store.GetString(regDate);
        var d = ParseRegDate(text);
        if (d is null && !_regDateProblemLogged) Log.Warning("Registration date \"" + Log.Excerpt(text) + "\" cannot be read; days since registration count as 0.");
        _regDateProblemLogged |= d is null;
        return d;
    }

    internal static DateTime? ParseRegDate(string? text)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out d)) return d;
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d)) return d.ToUniversalTime();
        return null;
    }

    /// <summary>Whole days since registration, truncated toward zero; 0 when the date cannot be read.</summary>
    public static int DaysFromReg()
    {
        var reg = GetRegDate();
        if (reg is null) return 0;
        // A clock set back (or a date misread under another locale) must not report negative days.
        return Math.Max(0, (int)(GameTime.Clock.UtcNow - reg.Value).TotalDays);
    }

    public static void ChangeCoins(int change)
    {
        using var batch = Batch();
        int v = Math.Max(0, Add(GetCoins(), change));
        Store.SetInt(coins, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.coins, v);
    }

    public static void ChangeGems(int change)
    {
        using var batch = Batch();
        int v = Math.Max(0, Add(GetGems(), change));
        Store.SetInt(gems, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.gems, v);
    }

    public static void ChangeEnergy(int change)
    {
        int v = Math.Clamp(Add(GetEnergy(), change), 0, 50);
        Store.SetInt(energy, v);
    }

    public static void ChangeCharter(int change)
    {
        using var batch = Batch();
        int v = Add(GetCharter(), change);
        Store.SetInt(charter, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.charter, v);
    }

    public static void ChangeUnlockedLevel1(int change)
    {
        using var batch = Batch();
        int v = Add(GetUnlockedLevelCharter1(), change);
        if (v > 3) v = 4;
        Store.SetInt(charter1UnlockedLevel, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.charter1UnlockedLevel, v);
    }

    /// <summary><paramref name="change"/> is the new index, limited to the unlocked one.</summary>
    public static void ChangeChosenLevel1(int change)
    {
        int unlocked = GetUnlockedLevelCharter1();
        Store.SetInt(charter1ChosenLevel, change >= unlocked ? unlocked : change);
    }

    public static void ChangeFirstPlay(int change)
    {
        using var batch = Batch();
        Store.SetInt(firstPlay, change);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.firstPlay, change);
    }

    public static void ChangeSound(int change) => Store.SetInt(soundOn, change);

    /// <summary>At most one profile level per call; a sum equal to the threshold gains none.</summary>
    public static void ChangePlayerXP(int increase)
    {
        using var batch = Batch();
        int old = GetPlayerXP();
        int level = GetPlayerLevel();
        long sum = (long)old + increase;
        long threshold = (long)level * 100;
        long xp;
        if (sum > threshold)
        {
            ChangePlayerLevelIncrease();
            xp = sum - threshold;
        }
        else xp = sum;
        int v = (int)Math.Clamp(xp, int.MinValue, int.MaxValue);
        Store.SetInt(playerXP, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.playerXP, v);
    }

    public static void ChangePlayerLevelIncrease()
    {
        using var batch = Batch();
        int v = Add(GetPlayerLevel(), 1);
        Store.SetInt(playerLevel, v);
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.playerLevel, v);
    }

    /// <summary>Copies the save record into the settings; the chosen level returns to the highest unlocked one.</summary>
    public static void Init(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        var s = Store;
        using var batch = Batch();
        // Each on its own: a settings file that lost its coins mirror must not refill the energy or turn the sound back on.
        if (!s.HasKey(energy)) s.SetInt(energy, 50);
        if (!s.HasKey(soundOn)) s.SetInt(soundOn, 1);
        // Every mirrored member, the profile level and experience too: otherwise a fresh profile shows level 0
        // until its first experience.
        foreach (var m in SaveMembers.File)
        {
            if (m.SettingsKey is null) continue;
            if (m.IsText) s.SetString(m.SettingsKey, gameData.regDate);
            else s.SetInt(m.SettingsKey, m.Get(gameData));
        }
        s.SetInt(charter1ChosenLevel, gameData.charter1UnlockedLevel);
    }

    /// <summary>The last energy spend or recovery, in local-clock ticks; null when never stored or unreadable.</summary>
    public static long? GetEnergySpentTime()
    {
        var text = Store.GetString(energySpentTime);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) ? ticks : null;
    }

    // Kept as text: the store holds 32-bit integers only, and ticks need 64.
    public static void ChangeEnergySpentTime(long ticks) => Store.SetString(energySpentTime, ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>An on/off option of the settings panel; options default to on.</summary>
    public static bool GetOption(string key) => Store.GetInt(key, 1) != 0;

    public static void ChangeOption(string key, bool on) => Store.SetInt(key, on ? 1 : 0);

    /// <summary>Saturating add: a hostile balance near the limit must not wrap to a negative one.</summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // The settings of the running engine.
    private static PrefsState S => Engine.Current.Registry<PrefsState>();

    private sealed class PrefsState
    {
        public SettingsStore? store;
        public bool regDateProblemLogged;
    }
}
