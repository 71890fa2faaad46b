using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Emberwave.Game.Catalog;
using Emberwave.Game.Player;
using Emberwave.Platform;
using static Emberwave.Game.Profile.JSONSaver;

namespace Emberwave.Game.Profile;

/// <summary>
/// The profile's members in one table: "data.json" is written and read from it (in this order), the settings
/// mirror and <see cref="ShopData"/> are copied through it, and every loaded value is held to its range here.
/// </summary>
internal static class SaveMembers
{
    /// <summary>The members of "data.json", in file order.</summary>
    public static readonly IReadOnlyList<SaveMember> File = Members(
    [
        SaveMember.Int(DataTypes.coins, fresh: 20, min: 0, max: int.MaxValue, PrefsManager.coins, d => d.coins, (d, v) => d.coins = v),
        SaveMember.Int(DataTypes.gems, fresh: 100, min: 0, max: int.MaxValue, PrefsManager.gems, d => d.gems, (d, v) => d.gems = v),
        SaveMember.Int(DataTypes.charter, fresh: 0, min: 0, max: int.MaxValue, PrefsManager.charter, d => d.charter, (d, v) => d.charter = v),
        SaveMember.Int(DataTypes.charter1UnlockedLevel, fresh: 0, min: 0, max: 4, PrefsManager.charter1UnlockedLevel, d => d.charter1UnlockedLevel, (d, v) => d.charter1UnlockedLevel = v),
        SaveMember.Int(DataTypes.firstPlay, fresh: 1, min: 0, max: 2, PrefsManager.firstPlay, d => d.firstPlay, (d, v) => d.firstPlay = v),
        SaveMember.Int(DataTypes.playerLevel, fresh: 1, min: 1, max: int.MaxValue, PrefsManager.playerLevel, d => d.playerLevel, (d, v) => d.playerLevel = v),
        SaveMember.Int(DataTypes.playerXP, fresh: 0, min: 0, max: int.MaxValue, PrefsManager.playerXP, d => d.playerXP, (d, v) => d.playerXP = v),
    ],
        SaveMember.Text(DataTypes.regDate, PrefsManager.regDate));

    /// <summary>The values kept in the settings only. A new stored setting gets its row here and is held to its range on load.</summary>
    public static readonly IReadOnlyList<SettingsMember> Settings =
    [
        SettingsMember.Int(PrefsManager.energy, fresh: 50, min: 0, max: 50),
        SettingsMember.Int(PrefsManager.soundOn, fresh: 1, min: 0, max: 1),
        // Its real bound is the unlocked level; the menu start sets it to that anyway.
        SettingsMember.Int(PrefsManager.charter1ChosenLevel, fresh: 0, min: 0, max: 4),
        // The menu's energy clock. (Its on/off options need no row: any number reads as on or off.)
        SettingsMember.Ticks(PrefsManager.energySpentTime),
    ];

    /// <summary>The profile's counts, then the catalog's upgrades in their save order, then the text member.</summary>
    private static SaveMember[] Members(SaveMember[] counts, SaveMember text)
    {
        var all = new List<SaveMember>(counts);
        foreach (var id in Enum.GetValues<Upgrade>())
            all.Add(SaveMember.Upgrade((DataTypes)all.Count, GameCatalog.Of(id)));
        all.Add(text);
        for (int i = 0; i < all.Count; i++)
            if ((int)all[i].Selector != i) throw new InvalidOperationException("The save's member " + all[i].Name + " is out of its selector's place.");
        return all.ToArray();
    }

    /// <summary>The selector of an upgrade's member.</summary>
    public static DataTypes Selector(Upgrade id) => (DataTypes)((int)DataTypes.playerXP + 1 + (int)id);

    private static readonly Dictionary<string, SaveMember> ByName = File.ToDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>The row of a selector (the table is in selector order).</summary>
    public static SaveMember Of(DataTypes selector) => File[(int)selector];

    /// <summary>The starting profile, registered at <paramref name="now"/>.</summary>
    public static GameData Fresh(DateTime now)
    {
        var d = new GameData { regDate = FormatRegDate(now) };
        foreach (var m in File)
        {
            if (!m.IsText) m.Set(d, m.Fresh);
        }
        return d;
    }

    /// <summary>Copies the ten upgrade levels into the shop's asset.</summary>
    public static void ToShop(GameData d, ShopData shop)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(shop);
        foreach (var m in File)
        {
            if (m.IsUpgrade) m.SetShop(shop, m.Get(d));
        }
    }

    /// <summary>The text of "data.json": indented by two, one member per line, in table order.</summary>
    public static string Write(GameData d)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Json.WriterOptions(indented: true)))
        {
            writer.WriteStartObject();
            foreach (var m in File)
            {
                if (m.IsText) writer.WriteString(m.Name, d.regDate);
                else writer.WriteNumber(m.Name, m.Get(d));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads "data.json". Null when the text is not a JSON object or holds none of the members (not a save).
    /// Otherwise a missing or mistyped member takes the fresh profile's value and every value is held to its
    /// range; one log line names what was filled in and one what was mended.
    /// </summary>
    public static GameData? Read(string text, DateTime now, out string? problem, out bool mended) =>
        Read(text, now, null, out problem, out mended);

    /// <summary>
    /// The members still legible in a text that is not JSON (cut short, a stray NaN): each one's first occurrence
    /// with a whole number or a text after it, as a JSON object for <see cref="Read(string, DateTime, GameData?, out string?, out bool)"/>,
    /// and their names; null when no member is legible.
    /// </summary>
    public static string? Salvage(string text, out List<string> names)
    {
        names = new List<string>();
        var parts = new List<string>();
        foreach (var m in File)
        {
            string value = m.IsText ? "\"(?:[^\"\\\\\r\n]|\\\\.)*\"" : "-?[0-9]+(?![0-9.eE])";
            var match = Regex.Match(text, "\"" + m.Name + "\"\\s*:\\s*(" + value + ")", RegexOptions.CultureInvariant);
            if (!match.Success) continue;
            string member = "\"" + m.Name + "\": " + match.Groups[1].Value;
            // A text with a broken escape is left out alone.
            if (!IsJson("{" + member + "}")) continue;
            parts.Add(member);
            names.Add(m.Name);
        }
        return parts.Count == 0 ? null : "{" + string.Join(", ", parts) + "}";
    }

    private static bool IsJson(string text)
    {
        try
        {
            JsonDocument.Parse(text).Dispose();
            return true;
        }
        catch (Exception e) when (Json.IsUnreadable(e))
        {
            return false;
        }
    }

    /// <summary>
    /// As <see cref="Read(string, DateTime, out string?, out bool)"/>, with the missing or mistyped members taken
    /// from <paramref name="basis"/> when it gives a record (asked only then), named by its source in the log.
    /// </summary>
    public static GameData? Read(string text, DateTime now, Func<(GameData Data, string Source)?>? basis, out string? problem, out bool mended)
    {
        mended = false;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (Exception e) when (Json.IsUnreadable(e))
        {
            problem = e.Message;
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var d = Fresh(now);
            var found = new bool[File.Count];
            List<string>? changes = null;
            foreach (var entry in root.EnumerateObject())
            {
                // A name or text with a lone surrogate escape has no text: that member counts as missing.
                if (Json.TryGetName(entry) is not string name || !ByName.TryGetValue(name, out var m)) continue;
                if (m.IsText)
                {
                    if (Json.TryGetString(entry.Value) is not string regDate) continue;
                    found[(int)m.Selector] = true;
                    d.regDate = regDate;
                }
                else if (Whole(entry.Value, out var v))
                {
                    found[(int)m.Selector] = true;
                    int held = (int)Math.Clamp(v, m.Min, m.Max);
                    if (held != v) (changes ??= new List<string>()).Add(m.Name + " " + Log.Excerpt(entry.Value.GetRawText()) + " -> " + Num(held));
                    m.Set(d, held);
                }
            }
            if (Array.IndexOf(found, true) < 0)
            {
                problem = "none of the save's members";
                return null;
            }
            var missing = new List<string>();
            (GameData Data, string Source)? from = null;
            for (int i = 0; i < found.Length; i++)
            {
                if (found[i]) continue;
                missing.Add(File[i].Name);
                if (missing.Count == 1) from = basis?.Invoke();
                if (from is not { } b) continue;
                if (File[i].IsText) d.regDate = b.Data.regDate;
                else File[i].Set(d, File[i].Get(b.Data));
            }
            if (found[(int)DataTypes.regDate])
            {
                var reg = PrefsManager.ParseRegDate(d.regDate);
                if (reg is null || reg.Value > now)
                {
                    (changes ??= new List<string>()).Add("regDate \"" + Log.Excerpt(d.regDate) + "\" -> now");
                    d.regDate = FormatRegDate(now);
                }
            }
            if (missing.Count > 0)
                Log.Warning(FileName + " has no usable " + string.Join(", ", missing) + "; taken from " + (from is { } used ? used.Source : "a fresh profile"));
            if (changes is not null)
                Log.Warning(FileName + " held values out of range, brought into range: " + string.Join(", ", changes));
            mended = missing.Count > 0 || changes is not null;
            problem = null;
            return d;
        }
    }

    /// <summary>
    /// Holds every settings-only value to its range; a missing or mistyped one takes its fresh value. One log line
    /// names what was wrong (a missing one is not: settings appear as they are first used).
    /// </summary>
    public static void HoldSettings(SettingsStore store, DateTime localNow)
    {
        List<string>? mended = null;
        foreach (var m in Settings)
        {
            if (m.IsTicks)
            {
                if (!store.HasKey(m.Key)) continue;
                string text = store.GetString(m.Key);
                long now = localNow.Ticks;
                if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long ticks) || ticks > now)
                {
                    store.SetString(m.Key, Num(now));
                    (mended ??= new List<string>()).Add(m.Key + " \"" + Log.Excerpt(text) + "\" -> now");
                }
                continue;
            }
            if (!store.TryGetInt(m.Key, out int v))
            {
                bool present = store.HasKey(m.Key);
                store.SetInt(m.Key, m.Fresh);
                if (present) (mended ??= new List<string>()).Add(m.Key + " not a number -> " + Num(m.Fresh));
                continue;
            }
            int held = Math.Clamp(v, m.Min, m.Max);
            if (held == v) continue;
            store.SetInt(m.Key, held);
            (mended ??= new List<string>()).Add(m.Key + " " + Num(v) + " -> " + Num(held));
        }
        if (mended is not null)
            Log.Warning(SettingsStore.FileName + " values brought into range: " + string.Join(", ", mended));
    }

    /// <summary>
    /// A whole number of any size, saturated to 64 bits: a balance beyond 32 bits is held to the range like any
    /// other, rather than counting as missing. A fraction is not a count and is not one.
    /// </summary>
    private static bool Whole(JsonElement value, out long v)
    {
        v = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt64(out v)) return true;
        if (!value.TryGetDouble(out double x) || double.IsNaN(x) || x != Math.Floor(x)) return false;
        v = x >= long.MaxValue ? long.MaxValue : x <= long.MinValue ? long.MinValue : (long)x;
        return true;
    }

    private static string Num(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
