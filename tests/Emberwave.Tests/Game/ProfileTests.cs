/*
 * Checks how the player's profile is kept in data.json and settings.json, through JSONSaver and
 * PrefsManager. CheckFile loads or creates the save and has to run before the getters and changers
 * are used. Tests then change values through PrefsManager, or write a damaged file by hand, and
 * compare the memory, the disk and the log. Restart disposes the engine and loads the same folder
 * in a new one, so only what reached the disk, or its backup, can survive it.
 */
using System.Globalization;
using System.Text.Json;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class ProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder, engine and clock.
    /// </summary>
    private readonly ProfileRig _rig = new();

    private TempFolder _dir => _rig.Dir;
    /// <summary>
    /// Read through the rig each time, because Restart replaces the host and a stored reference
    /// would point to a disposed one.
    /// </summary>
    private HeadlessHost _host => _rig.Host;

    public void Dispose() => _rig.Dispose();

    private string Data => _dir.File("data.json");

    /// <summary>A new start of the program on the same folder.</summary>
    private void Restart() => _rig.Restart();

    /// <summary>
    /// Parses the disk contents anew on each call, so an assertion sees the last write. The name
    /// hides System.IO.File inside this class, hence the full names elsewhere.
    /// </summary>
    private JsonElement File() => JsonDocument.Parse(System.IO.File.ReadAllText(Data)).RootElement;

    [Fact]
    public void A_fresh_install_makes_the_file_with_18_members_in_order_and_fills_the_settings()
    {
        JSONSaver.CheckFile();
        var text = System.IO.File.ReadAllText(Data);
        var names = File().EnumerateObject().Select(p => p.Name).ToArray();
        // Comparing arrays checks the order of the members as well as their names.
        Assert.Equal(new[]
        {
            "coins", "gems", "charter", "charter1UnlockedLevel", "firstPlay", "playerLevel", "playerXP",
            "heroMaxHealthLevel", "heroRegenerateLevel", "heroSpeedLevel", "heroDefenceLevel", "heroMultiplyCoinCollectLevel",
            "heroMultiplyXpReceivedLevel", "weapHitForceLevel", "weapMultiplRotationLevel", "weapAttackSpeedLevel", "weapDamageLevel", "regDate",
        }, names);
        // 18 members on a line each plus the two braces make 20 lines, which leaves no room for a
        // trailing newline.
        Assert.Equal(20, text.Split('\n').Length);
        Assert.Contains("\n  \"coins\": 20,\n", text);
        Assert.Equal((20, 100, 50, 1, 0, 0, 1, 1), (PrefsManager.GetCoins(), PrefsManager.GetGems(), PrefsManager.GetEnergy(), PrefsManager.GetSound(),
            PrefsManager.GetUnlockedLevelCharter1(), PrefsManager.GetChosenLevelCharter1(), PrefsManager.GetFirstPlay(), PrefsManager.GetPlayerLevel()));
        Assert.Equal(0, PrefsManager.DaysFromReg());
    }

    [Fact]
    public void Changers_clamp_and_mirror_and_energy_and_choice_stay_out_of_the_file()
    {
        JSONSaver.CheckFile();
        // 20 - 500 stops at 0, in memory and in the file.
        PrefsManager.ChangeCoins(-500);
        Assert.Equal(0, PrefsManager.GetCoins());
        Assert.Equal(0, File().GetProperty("coins").GetInt32());
        // 100 + int.MaxValue would overflow an int; the balance has to stop at the largest value
        // instead of turning negative.
        PrefsManager.ChangeGems(int.MaxValue);
        Assert.Equal(int.MaxValue, PrefsManager.GetGems());
        PrefsManager.ChangeEnergy(-5);
        // 50 - 5 = 45, then 45 - 47 = -2, which is held at 0.
        PrefsManager.ChangeEnergy(-47);
        Assert.Equal(0, PrefsManager.GetEnergy());
        PrefsManager.ChangeEnergy(45);
        // 0 + 45 = 45, then 45 + 10 = 55, which is held at the cap of 50.
        PrefsManager.ChangeEnergy(10);
        Assert.Equal(50, PrefsManager.GetEnergy());
        // Six single steps from 0 try to pass the highest unlockable level, 4.
        for (int i = 0; i < 6; i++) PrefsManager.ChangeUnlockedLevel1(1);
        Assert.Equal(4, PrefsManager.GetUnlockedLevelCharter1());
        Assert.Equal(4, File().GetProperty("charter1UnlockedLevel").GetInt32());
        // Lowers the unlocked level in the store alone, so that the choice of 3 below lies beyond
        // it and ends at 1.
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, 1);
        PrefsManager.ChangeChosenLevel1(3);
        Assert.Equal(1, PrefsManager.GetChosenLevelCharter1());
        Assert.False(File().TryGetProperty("energy", out _));
    }

    [Fact]
    public void Profile_experience_gains_at_most_one_level_per_call()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangePlayerXP(40);
        PrefsManager.ChangePlayerXP(60);
        // Exactly 100 points do not raise level 1; the total has to exceed the threshold.
        Assert.Equal((1, 100), (PrefsManager.GetPlayerLevel(), PrefsManager.GetPlayerXP()));
        PrefsManager.ChangePlayerXP(60);
        // 100 + 60 = 160 passes the 100 needed at level 1, and the remaining 60 carries over.
        Assert.Equal((2, 60), (PrefsManager.GetPlayerLevel(), PrefsManager.GetPlayerXP()));
        PrefsManager.ChangePlayerXP(1000);
        // 60 + 1000 = 1060 passes the 200 needed at level 2 and leaves 860. That remainder is kept
        // as it is and not spent on a further level in the same call.
        Assert.Equal((3, 860), (PrefsManager.GetPlayerLevel(), PrefsManager.GetPlayerXP()));
        Assert.Equal(3, File().GetProperty("playerLevel").GetInt32());
        Assert.Equal(860, File().GetProperty("playerXP").GetInt32());
    }

    [Fact]
    public void A_later_menu_start_reloads_the_file_keeps_energy_and_sound_and_resets_the_chosen_level()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeUnlockedLevel1(2);
        PrefsManager.ChangeChosenLevel1(0);
        PrefsManager.ChangeEnergy(-20);
        PrefsManager.ChangeSound(0);
        // This second call runs in the same engine, as on a return to the menu. The chosen level
        // moves from 0 to the unlocked 2, while energy stays at 50 - 20 = 30 and the sound stays
        // off.
        JSONSaver.CheckFile();
        Assert.Equal((2, 2, 30, 0), (PrefsManager.GetUnlockedLevelCharter1(), PrefsManager.GetChosenLevelCharter1(), PrefsManager.GetEnergy(), PrefsManager.GetSound()));
    }

    /// <summary>
    /// The rows cover text that does not parse, valid JSON that is not an object, objects without a
    /// known member, and a known member of the wrong type. None of them offers a usable value, so
    /// the backup supplies the whole profile.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{}")]
    [InlineData("{\"unknown\": 1}")]
    [InlineData("{\"coins\": \"lots\"}")]
    public void A_file_that_is_not_a_save_is_moved_aside_and_the_last_good_copy_is_used(string junk)
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(7);  // 27 in the file; the write keeps the 20 as data.json.bak
        PrefsManager.ChangeCoins(5);  // 32; backup now 27
        System.IO.File.WriteAllText(Data, junk);
        using var log = new LogCapture();
        Restart();
        // The backup trails the save by one write, so the last 5 coins are lost: 27 comes back,
        // not 32.
        Assert.Equal(27, PrefsManager.GetCoins());
        Assert.Single(Directory.GetFiles(_dir.Path, "data.json.corrupt-*"));
        Assert.Equal(junk, System.IO.File.ReadAllText(Directory.GetFiles(_dir.Path, "data.json.corrupt-*")[0]));
        // The recovered profile is also written back, so data.json is a valid save again.
        Assert.Equal(27, File().GetProperty("coins").GetInt32());
        Assert.Single(log.LinesMentioning("is not a valid save"));
    }

    // What of a broken file is still legible is newer than the backup; the backup fills in only the rest.
    [Theory]
    [InlineData("{\"coins\": 500, \"gems\": NaN, \"weapDamageLevel\": 4}", true, 500, 60, 4)]
    [InlineData("{\"coins\": 500, \"gems\": 7, \"weapDamageLev", true, 500, 7, 3)]
    [InlineData("{\"coins\": 500, \"gems\": 7, \"weapDamageLev", false, 500, 7, 0)]
    [InlineData("{\"coins\": 500.5, \"gems\": 7,", true, 10, 7, 3)]
    public void A_broken_save_keeps_its_legible_members_and_takes_the_rest_from_the_backup(string broken, bool backup, int coins, int gems, int damage)
    {
        // The backup differs from a fresh profile in all three members, so each result shows its
        // source. With gems as NaN, coins 500 and damage 4 come from the broken file and gems 60
        // from the backup. When the text breaks off inside weapDamageLevel, damage is the backup's
        // 3, or the fresh 0 without a backup. Coins of 500.5 are not a whole number, so the
        // backup's 10 is used.
        var good = SaveMembers.Fresh(_host.Clock.UtcNow);
        (good.coins, good.gems, good.weapDamageLevel) = (10, 60, 3);
        if (backup) System.IO.File.WriteAllText(Data + ".bak", SaveMembers.Write(good));
        System.IO.File.WriteAllText(Data, broken);
        using var log = new LogCapture();
        JSONSaver.CheckFile();
        var d = JSONSaver.gameData!;
        Assert.Equal((coins, gems, damage), (d.coins, d.gems, d.weapDamageLevel));
        Assert.Equal((coins, gems, damage), (File().GetProperty("coins").GetInt32(), File().GetProperty("gems").GetInt32(), File().GetProperty("weapDamageLevel").GetInt32()));
        // The broken text is kept unchanged under the corrupt name, although parts of it were
        // used.
        Assert.Equal(broken, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "data.json.corrupt-*"))));
        Assert.Single(log.LinesMentioning("keeping its legible"));
    }

    [Fact]
    public void A_missing_save_beside_its_backup_plays_on_from_the_backup()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(7);
        PrefsManager.ChangeCoins(5);  // backup holds 27
        // Only the main file goes; its backup stays behind with the state before the last write.
        System.IO.File.Delete(Data);
        Restart();
        Assert.Equal(27, PrefsManager.GetCoins());
        Assert.Equal(27, File().GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Missing_members_take_the_fresh_profile_values_and_are_named_once()
    {
        // Three of the 18 members are present and differ from their fresh values, so overwriting
        // them with defaults would be noticed.
        System.IO.File.WriteAllText(Data, "{\"coins\": 500, \"charter1UnlockedLevel\": 2, \"weapDamageLevel\": 4}");
        using var log = new LogCapture();
        JSONSaver.CheckFile();
        Assert.Equal((500, 100, 2, 1, 1), (PrefsManager.GetCoins(), PrefsManager.GetGems(), PrefsManager.GetUnlockedLevelCharter1(),
            PrefsManager.GetPlayerLevel(), PrefsManager.GetFirstPlay()));
        Assert.Equal(4, JSONSaver.gameData!.weapDamageLevel);
        var line = Assert.Single(log.LinesMentioning("has no usable"));
        // The missing names are listed in file order. charter1UnlockedLevel belongs between
        // charter and firstPlay, but the file has it, so the list skips it.
        Assert.Contains("gems, charter, firstPlay, playerLevel, playerXP, heroMaxHealthLevel", line);
        Assert.DoesNotContain("coins", line);
        // Missing members alone do not make a save corrupt, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "data.json.corrupt-*"));
        // Written back whole, so the next start has nothing to fill in.
        Assert.Equal(18, File().EnumerateObject().Count());
        using var again = new LogCapture();
        Restart();
        Assert.Empty(again.LinesMentioning("has no usable"));
    }

    [Fact]
    public void A_huge_save_is_logged_by_its_first_two_kilobytes()
    {
        // The bulk sits in an unknown member, so the file is valid and its coins have to load
        // despite three million characters of padding.
        System.IO.File.WriteAllText(Data, "{\"coins\": 321, \"padding\": \"" + new string('p', 3_000_000) + "\"}");
        using var log = new LogCapture();
        JSONSaver.CheckFile();
        Assert.Equal(321, PrefsManager.GetCoins());
        // Checks each captured line, so the padding cannot slip into the log through some other
        // message.
        Assert.All(Log.Captured!, line => Assert.True(line.Length < 2 * Log.ExcerptChars, line[..80]));
    }

    [Fact]
    public void A_corrupt_save_without_a_backup_starts_fresh_and_updates_still_work()
    {
        // Nothing in this text is legible and no backup exists, so both sources of recovery are
        // ruled out.
        System.IO.File.WriteAllText(Data, "\u0000\u0001garbage");
        JSONSaver.CheckFile();
        Assert.Equal(20, PrefsManager.GetCoins());
        PrefsManager.ChangeGems(5);
        // 100 + 5 = 105 in the file shows that saving works again after the recovery.
        Assert.Equal(105, File().GetProperty("gems").GetInt32());
    }

    /// <summary>
    /// Whole numbers outside a member's range move to the nearest bound, and those too large for an
    /// int do the same, so 5e9 coins become int.MaxValue. A fraction is not rounded: gems of 12.5
    /// fall back to the fresh 100.
    /// </summary>
    [Theory]
    [InlineData("coins", "-50", 0)]
    [InlineData("gems", "-1", 0)]
    [InlineData("charter1UnlockedLevel", "99", 4)]
    [InlineData("playerLevel", "0", 1)]
    [InlineData("playerXP", "-3", 0)]
    [InlineData("firstPlay", "-1", 0)]
    [InlineData("heroSpeedLevel", "7", 3)]
    [InlineData("weapHitForceLevel", "11", 10)]
    [InlineData("weapDamageLevel", "-4", 0)]
    [InlineData("heroMaxHealthLevel", "2147483647", 30)]
    [InlineData("gems", "12.5", 100)]
    [InlineData("coins", "99999999999", int.MaxValue)]
    [InlineData("coins", "5e9", int.MaxValue)]
    [InlineData("gems", "-99999999999999999999999", 0)]
    public void Saved_values_are_brought_into_range(string member, string stored, int expected)
    {
        // In the rows for coins the member appears twice, and the expected results need the later
        // value to win over the 300.
        System.IO.File.WriteAllText(Data, "{\"coins\": 300, \"" + member + "\": " + stored + ", \"unknown\": 1}");
        using var log = new LogCapture();
        JSONSaver.CheckFile();
        Assert.Equal(expected, SaveMembers.File.Single(m => m.Name == member).Get(JSONSaver.gameData!));
        Assert.Equal(expected, File().GetProperty(member).GetInt32());
        // The word boundaries require the member's whole name, so a longer name containing it does
        // not count.
        Assert.Contains(log.LinesMentioning("Warning: data.json"), line => System.Text.RegularExpressions.Regex.IsMatch(line, "\\b" + member + "\\b"));
    }

    [Fact]
    public void Missing_settings_take_their_fresh_values_quietly()
    {
        JSONSaver.CheckFile();
        // Energy drops to 30 first, so the 50 expected below can only be the fresh value.
        PrefsManager.ChangeEnergy(-20);
        System.IO.File.WriteAllText(_dir.File("settings.json"), "{\"coins\": 100}");
        using var log = new LogCapture();
        Restart();
        Assert.Equal((50, 1), (PrefsManager.GetEnergy(), PrefsManager.GetSound()));
        Assert.Empty(log.LinesMentioning("settings.json"));
    }

    /// <summary>
    /// The rows are text that is no date, a date later than the rig's clock, and a number where
    /// text is expected.
    /// </summary>
    [Theory]
    [InlineData("\"not a date\"")]
    [InlineData("\"3/1/2031 10:00:00 AM\"")]
    [InlineData("17")]
    public void A_registration_date_in_the_future_or_unreadable_becomes_now(string stored)
    {
        System.IO.File.WriteAllText(Data, "{\"coins\": 300, \"regDate\": " + stored + "}");
        JSONSaver.CheckFile();
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc), PrefsManager.GetRegDate());
        // Moving the clock shows that the replacement is a usable date from which days are
        // counted.
        _host.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(2, PrefsManager.DaysFromReg());
    }

    /// <summary>
    /// Numbers out of range go to the nearest bound: energy to 0 or 50, sound to 0 or 1. Energy of
    /// the wrong type takes the fresh 50. A bad energySpentTime is replaced without touching the
    /// energy of 12.
    /// </summary>
    [Theory]
    [InlineData("\"energy\": -5", 0, 1)]
    [InlineData("\"energy\": -5000000000", 0, 1)]
    [InlineData("\"energy\": 2147483647", 50, 1)]
    [InlineData("\"energy\": \"full\"", 50, 1)]
    [InlineData("\"energy\": true", 50, 1)]
    [InlineData("\"energy\": 12, \"soundOn\": 7", 12, 1)]
    [InlineData("\"energy\": 12, \"soundOn\": -1", 12, 0)]
    [InlineData("\"energy\": 12, \"energySpentTime\": \"soon\"", 12, 1)]
    [InlineData("\"energy\": 12, \"energySpentTime\": \"3155378975999999999\"", 12, 1)]
    public void Settings_are_brought_into_range_member_by_member(string members, int energy, int sound)
    {
        JSONSaver.CheckFile();
        // 20 + 80 = 100 matches the coins written into settings.json below, so the two files agree
        // and only the member under test is at fault.
        PrefsManager.ChangeCoins(80);
        System.IO.File.WriteAllText(_dir.File("settings.json"), "{\"coins\": 100, " + members + "}");
        using var log = new LogCapture();
        Restart();
        Assert.Equal((energy, sound, 100), (PrefsManager.GetEnergy(), PrefsManager.GetSound(), PrefsManager.GetCoins()));
        Assert.Empty(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        // The message depends on the kind of fault, so both wordings are searched and together
        // have to give one line.
        Assert.Single(log.LinesMentioning("brought into range").Concat(log.LinesMentioning("neither")));
        var saved = JsonDocument.Parse(System.IO.File.ReadAllText(_dir.File("settings.json"))).RootElement;
        Assert.Equal(energy, saved.GetProperty("energy").GetInt32());
        // Only some rows carry this member. Its replacement is the current clock time, stored as
        // text in ticks.
        if (members.Contains("energySpentTime", StringComparison.Ordinal))
            Assert.Equal(_host.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture), saved.GetProperty("energySpentTime").GetString());
    }

    // The coins there only mirror the save: losing them must not refill the energy or turn the sound on.
    [Fact]
    public void Settings_without_their_coins_keep_energy_and_sound()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(80);
        System.IO.File.WriteAllText(_dir.File("settings.json"), "{\"energy\": 12, \"soundOn\": 0}");
        Restart();
        // The coins come from data.json, 20 + 80 = 100, while energy and sound are still taken
        // from settings.json.
        Assert.Equal((12, 0, 100), (PrefsManager.GetEnergy(), PrefsManager.GetSound(), PrefsManager.GetCoins()));
    }

    [Fact]
    public void A_read_only_folder_plays_on_in_memory_with_one_log_line_per_problem()
    {
        string locked = _dir.Unwritable();
        // Points the game at a folder that refuses writes, in place of the one the rig configured.
        GameBootstrap.Configure(locked, 1);
        using var log = new LogCapture();
        JSONSaver.CheckFile();
        for (int i = 0; i < 5; i++) PrefsManager.ChangeCoins(10);
        Assert.Equal(70, PrefsManager.GetCoins());
        Assert.Equal(70, JSONSaver.gameData!.coins);
        // Creating the file and five changes all need the disk, yet the problem is logged once.
        // The coins still reach 20 + 5 * 10 = 70 in memory.
        Assert.Single(log.LinesMentioning("Error creating file: "));
        Assert.False(PrefsManager.SaveStatus.CanSave);

        // Back in the menu the profile of this run stays; it does not start over from a fresh one.
        JSONSaver.CheckFile();
        Assert.Equal(70, PrefsManager.GetCoins());
        Assert.Equal(1, PrefsManager.GetFirstPlay());
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_played_from_its_backup_and_never_written_over()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(480);
        // The save now holds 600 and its backup 500, so the value read below tells which file was
        // used.
        PrefsManager.ChangeCoins(100);
        string saved = System.IO.File.ReadAllText(Data);
        // Another process holding the file stands in for a save this run cannot open.
        using (new FileStream(Data, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The restart has to happen while the handle is open, since FileShare.None makes the
            // save unreadable only until it is disposed.
            Restart();
            Assert.Equal(500, PrefsManager.GetCoins());
            PrefsManager.ChangeCoins(7);
            Assert.Equal(507, PrefsManager.GetCoins());
            Assert.Equal("Progress cannot be saved: the save file cannot be read", PrefsManager.SaveStatus.Notice);
        }
        // Compared after the handle is released: the save still holds 600, not the 507 of the run
        // that could not read it.
        Assert.Equal(saved, System.IO.File.ReadAllText(Data));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void Registration_date_reads_back_in_its_locale_and_counts_whole_days(string culture)
    {
        // The culture is ambient state that outlives the test, so it is put back in the finally
        // block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Set before CheckFile, so that the registration date is written and read under the
            // same culture.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            JSONSaver.CheckFile();
            _host.Clock.Advance(TimeSpan.FromDays(3.5));
            // Three and a half days count as 3, because the part day is dropped.
            Assert.Equal(3, PrefsManager.DaysFromReg());
            // A locale change between runs may read the text differently, but never throws or goes negative.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.True(PrefsManager.DaysFromReg() >= 0);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_unreadable_registration_date_counts_zero_days_and_logs_once()
    {
        JSONSaver.CheckFile();
        // Replaces the date in the store after loading, past the check that CheckFile makes on the
        // file.
        PrefsManager.Store.SetString(PrefsManager.regDate, "not a date");
        using var log = new LogCapture();
        Assert.Equal(0, PrefsManager.DaysFromReg());
        // The second call checks that the warning is not repeated each time the days are counted.
        Assert.Equal(0, PrefsManager.DaysFromReg());
        Assert.Single(log.LinesMentioning("Registration date"));
    }

    [Fact]
    public void Updating_regDate_rewrites_the_file_unchanged_and_names_the_selector()
    {
        JSONSaver.CheckFile();
        var before = System.IO.File.ReadAllText(Data);
        using var log = new LogCapture();
        // The value 5 cannot stand for a date, so for this selector it appears in the log and the
        // stored date stays as it was.
        JSONSaver.UpdateJsonFile(JSONSaver.DataTypes.regDate, 5);
        Assert.Equal(before, System.IO.File.ReadAllText(Data));
        Assert.Single(log.LinesMentioning("New data 5 regDate"));
    }
}
