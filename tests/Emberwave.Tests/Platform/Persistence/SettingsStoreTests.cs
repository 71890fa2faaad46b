/*
 * Exercises SettingsStore through real files: a test writes values or a raw settings.json into a
 * TempFolder, then opens another store on the same folder to see what reached the disk. Tests that
 * check the log create their LogCapture before the store, because loading happens in the
 * constructor and may log at once. The clock is passed in as a fixed time, so the names of files
 * moved aside are predictable.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

// The log capture and the write seam are process-wide.
[Collection("Persistence")]
public class SettingsStoreTests
{
    /// <summary>
    /// Gives the stamp 20250304T120607Z; hour, minute and second all differ, so a mixed-up format
    /// would show.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 6, 7, DateTimeKind.Utc);

    [Fact]
    public void Values_survive_a_restart()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path, () => Noon);
        store.SetInt("coins", 20);
        // The lowest int, an empty key, quotes, a line break and non-ASCII text must come back
        // from the file unchanged.
        store.SetInt("low", int.MinValue);
        store.SetString("regDate", "04.03.2025 12:06:07");
        store.SetString("", "empty key");
        store.SetString("odd \"key\"\n", "Mähne ✓");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = new SettingsStore(temp.Path, () => Noon);

        Assert.Equal(20, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal("04.03.2025 12:06:07", reopened.GetString("regDate"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal("Mähne ✓", reopened.GetString("odd \"key\"\n"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(5, reopened.GetInt("gone", 5));

        reopened.DeleteAll();
        Assert.False(new SettingsStore(temp.Path, () => Noon).HasKey("coins"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_the_other_gives_the_default()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path, () => Noon);
        store.SetInt("a", 5);
        store.SetString("b", "text");
        store.SetString("c", "was text");
        // Replaces the string under the same key, so after reopening the int is found and
        // GetString falls back to its default.
        store.SetInt("c", 3);

        var reopened = new SettingsStore(temp.Path, () => Noon);

        Assert.Equal("none", reopened.GetString("a", "none"));
        Assert.Equal(-1, reopened.GetInt("b", -1));
        Assert.Equal(3, reopened.GetInt("c"));
        Assert.Equal("", reopened.GetString("c"));
        // HasKey ignores the kind: both keys are present although the reads above gave defaults.
        Assert.True(reopened.HasKey("a") && reopened.HasKey("b"));
    }

    /// <summary>
    /// Reading, writing, testing and deleting must each refuse null rather than treat it as a
    /// missing key.
    /// </summary>
    public static TheoryData<Action<SettingsStore>> NullKeyCalls => new()
    {
        s => s.GetInt(null!), s => s.SetInt(null!, 1), s => s.GetString(null!), s => s.SetString(null!, "x"),
        s => s.HasKey(null!), s => s.DeleteKey(null!),
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void A_null_key_is_refused(Action<SettingsStore> call)
    {
        using var temp = new TempFolder();

        Assert.Throws<ArgumentNullException>(() => call(new SettingsStore(temp.Path, () => Noon)));
    }

    /// <summary>
    /// No content, JSON cut off before its closing brace, and valid JSON whose root is an array:
    /// none yields keys, so the whole file is rejected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\":20")]
    [InlineData("[1,2]")]
    public void A_bad_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(temp.File("settings.json"), content);

        var store = new SettingsStore(temp.Path, () => Noon);

        string aside = temp.File("settings.json.corrupt-20250304T120607Z");
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file was moved, not copied, and nothing takes its place until the first change
        // is saved below.
        Assert.False(File.Exists(store.FilePath));
        Assert.Single(log.LinesMentioning(temp.Path));
        Assert.False(store.HasKey("coins"));
        store.SetInt("coins", 7);
        Assert.Equal(7, new SettingsStore(temp.Path, () => Noon).GetInt("coins"));
    }

    /// <summary>
    /// A fraction, a boolean, an object and an array are neither whole numbers nor strings. Only
    /// those members are dropped; energy still loads and the file is not moved aside.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":1.5,\"energy\":3,\"soundOn\":0}", "coins")]
    [InlineData("{\"coins\":5,\"energy\":3,\"soundOn\":true}", "soundOn")]
    [InlineData("{\"coins\":5,\"energy\":3,\"soundOn\":{\"on\":1},\"regDate\":[1]}", "soundOn, regDate")]
    public void A_bad_member_is_left_out_alone(string content, string bad)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(temp.File("settings.json"), content);

        var store = new SettingsStore(temp.Path, () => Noon);

        Assert.Equal(3, store.GetInt("energy"));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        foreach (string key in bad.Split(", "))
            Assert.False(store.HasKey(key));
        // One log line names the dropped keys together, as in "coins is neither" or "soundOn,
        // regDate are neither".
        Assert.Single(log.LinesMentioning(bad + (bad.Contains(',', StringComparison.Ordinal) ? " are" : " is") + " neither"));
    }

    /// <summary>
    /// The first two are held to the nearest int limit. 3e1 is in range but not written as plain
    /// digits; it still gives 30 and a log line.
    /// </summary>
    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-5000000000", int.MinValue)]
    [InlineData("3e1", 30)]
    public void A_whole_number_beyond_32_bits_is_held_to_them_and_logged(string stored, int expected)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(temp.File("settings.json"), "{\"energy\":" + stored + ",\"soundOn\":0}");

        var store = new SettingsStore(temp.Path, () => Noon);

        Assert.Equal((expected, 0), (store.GetInt("energy"), store.GetInt("soundOn")));
        Assert.Single(log.LinesMentioning("energy " + stored + " -> "));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_keeps_the_first_copy()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("settings.json"), "first");
        _ = new SettingsStore(temp.Path, () => Noon);
        File.WriteAllText(temp.File("settings.json"), "second");

        _ = new SettingsStore(temp.Path, () => Noon);

        Assert.Equal("first", File.ReadAllText(temp.File("settings.json.corrupt-20250304T120607Z")));
        // The fixed clock gives both copies the same stamp, so the second takes the suffix -2
        // instead of overwriting the first.
        Assert.Equal("second", File.ReadAllText(temp.File("settings.json.corrupt-20250304T120607Z-2")));
    }

    [Fact]
    public void An_interrupted_write_keeps_the_last_saved_values()
    {
        using var temp = new TempFolder();
        var files = new FaultyFiles();
        var store = new SettingsStore(temp.Path, () => Noon, files);
        store.SetInt("coins", 20);

        // Only the move fails. SetInt must not throw, and settings.json keeps 20, because new
        // content reaches that name only through the move.
        files.Fault = (op, _) => op == "move" ? new IOException("power cut") : null;
        store.SetInt("coins", 999);

        var reopened = new SettingsStore(temp.Path, () => Noon);
        Assert.Equal(20, reopened.GetInt("coins"));
        // Whatever the broken save left behind must not hinder the next one.
        reopened.SetInt("coins", 21);
        Assert.Equal(21, new SettingsStore(temp.Path, () => Noon).GetInt("coins"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_logs_once()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string folder = temp.Unwritable();

        var store = new SettingsStore(folder, () => Noon);
        for (int coins = 1; coins <= 50; coins++)
            store.SetInt("coins", coins);
        store.SetString("regDate", "today");
        store.DeleteKey("regDate");
        store.SetString("regDate", "today");

        Assert.Equal(50, store.GetInt("coins"));
        Assert.Equal("today", store.GetString("regDate"));
        // The 50 numbers and three regDate changes make 53 changes that cannot be saved, yet only
        // one line mentions the folder.
        Assert.Single(log.LinesMentioning(folder));

        // Once the folder can be written, the next change saves everything held in memory.
        temp.MakeWritable(folder);
        store.SetInt("energy", 3);
        var reopened = new SettingsStore(folder, () => Noon);
        Assert.Equal(50, reopened.GetInt("coins"));
        Assert.Equal("today", reopened.GetString("regDate"));
        Assert.Equal(3, reopened.GetInt("energy"));
    }
}
