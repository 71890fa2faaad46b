/*
 * Damages one file of a played data folder and checks what the next start of the game makes of it.
 * Play writes the folder through the game itself, Spoil applies the fault named by the test row,
 * and a second MenuRig opens on the same folder. The files are read back with ReadPlain after that
 * rig is disposed. Link, Fifo and Folder put something other than a plain file at a path, while
 * Edit and Journal write text by hand, so that content a serializer would not produce can reach
 * the disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// A played profile, then one hostile file in its data folder, then a start of the game on it: the menu opens
/// and runs, a purchase-sized change reaches the disk, what was good is kept, and a file outside the folder
/// (which every link points at) is untouched.
/// </summary>
public sealed class HostileFileTests
{
    // The played profile: data.json holds 345 coins, its backup the 300 before, the settings mirror 345 and hold
    // energy 31 (kept nowhere else) and two upgrade levels live in the save only.
    private const int Saved = 345, Backed = 300, Energy = 31, Fresh = 50, Speed = 2;

    /// <summary>
    /// The doubled backslash makes this the six characters of a JSON escape, so the file on disk
    /// stays plain ASCII and the lone half of a pair appears when a reader decodes it.
    /// </summary>
    private const string Surrogate = "\\ud800";

    /// <summary>
    /// Each fault, and the coins, speed upgrade and energy the next start must play from: the settings mirror no
    /// upgrades, and settings that are not a plain file, or hold an energy beyond its range, start it afresh.
    /// </summary>
    public static TheoryData<string, int, int, int> Faults => new()
    {
        { "settings value with a lone surrogate", Saved, Speed, Energy },
        { "settings key with a lone surrogate", Saved, Speed, Energy },
        { "settings key and value with a NUL", Saved, Speed, Energy },
        { "settings number beyond any integer", Saved, Speed, Fresh },
        { "settings link out", Saved, Speed, Fresh },
        { "settings FIFO", Saved, Speed, Fresh },
        { "settings folder", Saved, Speed, Fresh },
        { "save regDate with a lone surrogate", Saved, Speed, Energy },
        { "save key with a lone surrogate", Saved, Speed, Energy },
        { "save regDate with a NUL", Saved, Speed, Energy },
        { "save coins mistyped", Backed, Speed, Energy },
        { "save coins beyond any integer", int.MaxValue, Speed, Energy },
        { "save link out", Backed, Speed, Energy },
        { "save link nowhere", Backed, Speed, Energy },
        { "save FIFO", Backed, Speed, Energy },
        { "save folder", Backed, Speed, Energy },
        { "save folder with a save pending", Saved, Speed, Energy },
        { "save larger than any profile", Backed, Speed, Energy },
        { "save and backup bad", Saved, 0, Energy },
        { "backup link out", Saved, Speed, Energy },
        { "backup FIFO", Saved, Speed, Energy },
        { "backup folder", Saved, Speed, Energy },
        { "journal name with a lone surrogate", Saved, Speed, Energy },
        { "journal name with a NUL", Saved, Speed, Energy },
        { "journal name of the parent", Saved, Speed, Energy },
        { "journal name of the lock", Saved, Speed, Energy },
        { "journal text with a lone surrogate", Saved, Speed, Energy },
        { "journal link out", Saved, Speed, Energy },
        { "journal FIFO", Saved, Speed, Energy },
        { "journal folder", Saved, Speed, Energy },
        { "save temporary link out", Saved, Speed, Energy },
        { "settings temporary link out", Saved, Speed, Energy },
        { "journal temporary link out", Saved, Speed, Energy },
        { "save temporary folder", Saved, Speed, Energy },
        { "analytics link out", Saved, Speed, Energy },
        { "analytics FIFO", Saved, Speed, Energy },
    };

    /// <summary>
    /// The expected numbers tell which source was used. 345 coins come from the save, or from the
    /// settings mirror when save and backup are both bad, in which case the speed level falls to 0.
    /// 300 coins mean the backup was read. An energy of 50 means the settings were started afresh.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(Faults))]
    public void The_game_starts_plays_and_keeps_what_was_good(string fault, int coins, int speed, int energy)
    {
        using var dir = new TempFolder();
        // A second folder beside the data folder, so that a write that escapes through a link can
        // be seen.
        using var outside = new TempFolder();
        string sentinel = outside.File("sentinel.json");
        // Shaped like a save, so a reader that followed a link would take its coins.
        const string SentinelText = "{\"coins\": 999999, \"gems\": 1, \"energy\": 7}";
        File.WriteAllText(sentinel, SentinelText);
        // Play disposes its own rig before it returns, so Spoil works on finished files that no
        // running game will write again.
        Play(dir);
        Spoil(fault, dir, sentinel, outside.File("nowhere.json"));

        using (var rig = new MenuRig(dir).Open())
        {
            rig.RunSeconds(1f);
            // Read before the change below, so it shows what was loaded.
            Assert.Equal(coins, PrefsManager.GetCoins());
            // One coin is enough to need a new save, which must then reach the disk despite
            // whatever still lies in the folder.
            PrefsManager.ChangeCoins(1);
            var analytics = Assert.IsType<AnalyticsClient>(Analytics.Client);
            analytics.ReportEvent("hostile", "{}");
            Assert.True(analytics.Flush(), fault + ": the analytics were not written");
            Assert.True(PrefsManager.SaveStatus.CanSave, fault + ": " + PrefsManager.SaveStatus.Reason);
            rig.RunSeconds(1f);
        }

        var save = ReadPlain(dir.File("data.json"));
        // Where loading gave int.MaxValue, the added coin must leave it there and not wrap to a
        // negative number.
        Assert.Equal(Sat(coins, 1), save.GetProperty("coins").GetInt32());
        Assert.Equal(speed, save.GetProperty("heroSpeedLevel").GetInt32());
        var settings = ReadPlain(dir.File("settings.json"));
        Assert.Equal(Sat(coins, 1), settings.GetProperty("coins").GetInt32());
        // Energy is read from the settings because the save does not hold it.
        Assert.Equal(energy, settings.GetProperty("energy").GetInt32());
        Assert.Equal(SentinelText, File.ReadAllText(sentinel));
        // The sentinel must be the sole entry: a write through the link to nowhere.json would have
        // created a second file without changing the sentinel.
        Assert.Equal([sentinel], Directory.GetFileSystemEntries(outside.Path));
        Assert.False(File.Exists(dir.File(FileCommit.JournalName)), fault + ": a journal was left");
    }

    [UnixFact]
    public void A_journal_completed_at_start_is_logged_and_a_bad_one_moved_aside_in_one_line()
    {
        using var dir = new TempFolder();
        Play(dir);
        // 400 appears in neither the save nor its backup nor the settings, so reading it back
        // proves that the journal was applied.
        string data = File.ReadAllText(dir.File("data.json")).Replace("\"coins\": " + Saved, "\"coins\": 400", StringComparison.Ordinal);
        File.WriteAllText(dir.File(FileCommit.JournalName), Journal(("data.json", data)));
        using (var log = new LogCapture())
        using (var rig = new MenuRig(dir).Open())
        {
            Assert.Equal(400, PrefsManager.GetCoins());
            Assert.Single(log.LinesMentioning("Completed an interrupted save of data.json"));
        }

        // The escaped NUL makes the name unusable. The journal is then refused as a whole: coins
        // stay at the 400 of the first start, one line is logged and one file is set aside.
        File.WriteAllText(dir.File(FileCommit.JournalName), Journal(("da\\u0000ta.json", "x")));
        using (var log = new LogCapture())
        using (var rig = new MenuRig(dir).Open())
        {
            Assert.Equal(400, PrefsManager.GetCoins());
            Assert.Single(log.LinesMentioning("not a journal"));
            Assert.Single(Directory.GetFiles(dir.Path, FileCommit.JournalName + ".corrupt*"));
        }
    }

    /// <summary>Three battles' worth of a profile, written by the game itself.</summary>
    internal static void Play(TempFolder dir)
    {
        using var rig = new MenuRig(dir);
        rig.Profile(d =>
        {
            d.coins = Backed;
            d.heroSpeedLevel = Speed;
        }, energy: Energy).Open();
        // The profile is first stored with 300 coins; adding 45 writes 345 and moves the 300 into
        // the backup. The next line checks that, because the cases that fall back to the backup
        // rest on it.
        PrefsManager.ChangeCoins(Saved - Backed);
        Assert.Equal(Backed, ReadPlain(dir.File("data.json.bak")).GetProperty("coins").GetInt32());
    }

    /// <summary>
    /// Applies one fault to the folder that Play left. The text has to match a case exactly; an
    /// unknown one throws, so that a misspelt row cannot pass on an undamaged folder.
    /// </summary>
    private static void Spoil(string fault, TempFolder dir, string sentinel, string nowhere)
    {
        string settings = dir.File("settings.json"), save = dir.File("data.json"), backup = dir.File("data.json.bak");
        string journal = dir.File(FileCommit.JournalName), analytics = dir.File("analytics.jsonl");
        // Read before the switch, since a case may replace the save and still need its text for a
        // journal.
        string goodSave = File.ReadAllText(save);
        switch (fault)
        {
            case "settings value with a lone surrogate":
                Edit(settings, "{", "{\"regDate\": \"" + Surrogate + "\", \"fullscreen\": \"a" + Surrogate + "\",");
                break;
            case "settings key with a lone surrogate":
                // The key ends in coins but is a different key, so its 5 must not be taken for the
                // balance.
                Edit(settings, "{", "{\"" + Surrogate + "coins\": 5,");
                break;
            case "settings key and value with a NUL":
                Edit(settings, "{", "{\"co\\u0000ins\": \"\\u0000\", \"regDate\": \"\\u0000\",");
                break;
            case "settings number beyond any integer":
                // 1e400 is valid JSON syntax but larger than a double can hold. Energy then starts
                // at 50, while the coins still come from the save.
                Edit(settings, "\"energy\": " + Energy, "\"energy\": 1e400");
                break;
            case "settings link out":
                Link(settings, sentinel);
                break;
            case "settings FIFO":
                Fifo(settings);
                break;
            case "settings folder":
                Folder(settings);
                break;
            case "save regDate with a lone surrogate":
                Edit(save, "\"regDate\": \"", "\"regDate\": \"" + Surrogate);
                break;
            case "save key with a lone surrogate":
                Edit(save, "{", "{\n  \"" + Surrogate + "\": 1,");
                break;
            case "save regDate with a NUL":
                Edit(save, "\"regDate\": \"", "\"regDate\": \"\\u0000");
                break;
            case "save coins mistyped":
                // One value of the wrong type rejects the save as a whole, so coins come from the
                // backup as 300 and not from a default.
                Edit(save, "\"coins\": " + Saved, "\"coins\": \"x\"");
                break;
            case "save coins beyond any integer":
                // Twenty digits exceed even a 64-bit integer. This save is still accepted, with
                // the coins held at int.MaxValue.
                Edit(save, "\"coins\": " + Saved, "\"coins\": 99999999999999999999");
                break;
            case "save link out":
                Link(save, sentinel);
                break;
            case "save link nowhere":
                Link(save, nowhere);
                break;
            case "save FIFO":
                Fifo(save);
                break;
            case "save folder":
                Folder(save);
                break;
            case "save folder with a save pending":
                Folder(save);
                // The journal carries the full save, so the start must get 345 from it and not
                // fall back to the 300 of the backup.
                File.WriteAllText(journal, Journal(("data.json", goodSave)));
                break;
            case "save larger than any profile":
                // Grows the file to one byte past the read limit. Its beginning is still the good
                // save, so the length alone is enough to turn the reader to the backup.
                using (var stream = File.OpenWrite(save)) stream.SetLength(FileLayer.MaxReadBytes + 1L);
                break;
            case "save and backup bad":
                // With both copies unreadable, coins survive through the settings mirror, but the
                // speed level is stored nowhere else and falls to 0.
                File.WriteAllText(save, "{\"coins\": " + Surrogate);
                File.WriteAllText(backup, "\0\0\0");
                break;
            case "backup link out":
                Link(backup, sentinel);
                break;
            case "backup FIFO":
                Fifo(backup);
                break;
            case "backup folder":
                Folder(backup);
                break;
            case "journal name with a lone surrogate":
                File.WriteAllText(journal, Journal(("data" + Surrogate + ".json", goodSave)));
                break;
            case "journal name with a NUL":
                File.WriteAllText(journal, Journal(("data.json\\u0000", goodSave)));
                break;
            case "journal name of the parent":
                // The first entry is usable and would set the coins to 1. The expected 345 shows
                // that one bad name stops the whole journal before any of its entries is applied.
                File.WriteAllText(journal, Journal(("data.json", goodSave.Replace("" + Saved, "1", StringComparison.Ordinal)), ("..", "x")));
                break;
            case "journal name of the lock":
                // The name is an ordinary one inside the folder, yet a journal must not write over
                // the lock file.
                File.WriteAllText(journal, Journal((DataFolderLock.FileName, "x")));
                break;
            case "journal text with a lone surrogate":
                // The text starts with a backslash, so Journal passes the escape through as it is.
                File.WriteAllText(journal, Journal(("data.json", Surrogate)));
                break;
            case "journal link out":
                Link(journal, sentinel);
                break;
            case "journal FIFO":
                Fifo(journal);
                break;
            case "journal folder":
                Folder(journal);
                break;
            case "save temporary link out":
                // Writing to this path through the link would change the sentinel, which the test
                // compares at the end.
                Link(save + ".tmp", sentinel);
                break;
            case "settings temporary link out":
                Link(settings + ".tmp", sentinel);
                break;
            case "journal temporary link out":
                Link(journal + ".tmp", sentinel);
                break;
            case "save temporary folder":
                Folder(save + ".tmp");
                break;
            case "analytics link out":
                Link(analytics, sentinel);
                break;
            case "analytics FIFO":
                Fifo(analytics);
                break;
            default:
                throw new ArgumentException("no such fault: " + fault);
        }
    }

    /// <summary>
    /// Builds the journal's JSON by hand. Names go in unescaped, so a caller can pass an escape
    /// such as a NUL but must not pass a bare quote. Text is serialized properly unless it starts
    /// with a backslash, when it is taken as a ready escape. The pair (.., x) gives
    /// {"files":[{"name":"..","text":"x"}]}.
    /// </summary>
    internal static string Journal(params (string Name, string Text)[] files) =>
        "{\"files\":[" + string.Join(",", files.Select(f => "{\"name\":\"" + f.Name + "\",\"text\":" + (f.Text.StartsWith('\\') ? "\"" + f.Text + "\"" : JsonSerializer.Serialize(f.Text)) + "}")) + "]}";

    /// <summary>
    /// Replaces the first match and leaves later ones alone, so "{" means the opening brace of the
    /// root object. The check that the text occurs keeps a case from running on a file it did not
    /// change.
    /// </summary>
    private static void Edit(string path, string what, string with)
    {
        string text = File.ReadAllText(path);
        Assert.Contains(what, text, StringComparison.Ordinal);
        int at = text.IndexOf(what, StringComparison.Ordinal);
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length)));
    }

    /// <summary>
    /// The old file has to go first, because a link cannot be created over an existing path.
    /// Deleting a missing file does nothing, so this also works for temporary names; the target
    /// need not exist.
    /// </summary>
    internal static void Link(string path, string target)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    internal static void Folder(string path)
    {
        File.Delete(path);
        Directory.CreateDirectory(path);
        // With a file inside, the folder cannot be removed by a plain, non-recursive delete.
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
    }

    /// <summary>
    /// Opening a FIFO to read blocks until a writer comes, so a start that simply opened it would
    /// hang. mkfifo fails on an existing path, hence the delete; the exit code proves that the pipe
    /// was made.
    /// </summary>
    internal static void Fifo(string path)
    {
        File.Delete(path);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>The file's JSON, after checking that it is a plain file and no link.</summary>
    internal static JsonElement ReadPlain(string path)
    {
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget is null, path + " is not a plain file");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Elements belong to their document, which is disposed on return; the clone outlives it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Adds in 64 bits, so int.MaxValue plus 1 is capped at int.MaxValue before the cast.
    /// </summary>
    private static int Sat(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
