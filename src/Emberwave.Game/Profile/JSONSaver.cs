using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// Reads and writes "data.json", the durable copy of the profile. It is read once per run; from then on the
/// record in memory is the profile, and every change is written from it (with "settings.json", as one commit).
/// The previous good file is kept as "data.json.bak"; a file that is not a save is moved aside and the last good
/// copy or a fresh record takes its place, so a bad save never stops the game.
/// </summary>
public static class JSONSaver
{
    public enum DataTypes
    {
        coins,
        gems,
        charter,
        charter1UnlockedLevel,
        firstPlay,
        playerLevel,
        playerXP,

        // The catalog's upgrades (Catalog.Upgrade, in its order) take the places between: SaveMembers.Selector.
        regDate = playerXP + 11,
    }

    internal const string FileName = "data.json";

    private static readonly string fileName = FileName;
    private static string? filePath { get => S.filePath; set => S.filePath = value; }
    private static ProfileWriter? _writer { get => S.writer; set => S.writer = value; }
    private static bool _loaded { get => S.loaded; set => S.loaded = value; }

    public static GameData? gameData { get => S.gameData; set => S.gameData = value; }

    /// <summary>The application data directory; set by the bootstrap through <see cref="Open"/>.</summary>
    public static string DataDirectory { get => S.dataDirectory; set => S.dataDirectory = value; }

    public static string FilePath => filePath ?? Path.Combine(DataDirectory, fileName);

    public static string BackupPath => FilePath + ".bak";

    /// <summary>The file system the profile is read and written through; tests swap in a faulty one.</summary>
    public static IFileLayer Files
    {
        get => Writer.Files;
        set => Writer.Files = value;
    }

    /// <summary>The last write of the profile failed: progress lives in memory only (<see cref="PrefsManager.SaveStatus"/> says why).</summary>
    public static bool CannotSave => !Writer.Status.CanSave;

    internal static ProfileWriter Writer
    {
        get
        {
            if (_writer is null || _writer.Folder != DataDirectory) _writer = new ProfileWriter(DataDirectory);
            return _writer;
        }
    }

    /// <summary>
    /// Starts a run on <paramref name="dataDir"/>: forgets the previous run's profile and completes a save that a
    /// kill interrupted, before anything reads the files. <paramref name="files"/> stands in for the file system in tests.
    /// </summary>
    public static void Open(string dataDir, IFileLayer? files = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        Reset();
        DataDirectory = dataDir;
        if (files is not null) Files = files;
        // Half a commit on disk with its journal still there: writing now would bury the journal under newer
        // texts and keep the half. Play on, and let a later start complete it.
        if (!FileCommit.Recover(Files, dataDir)) Writer.BlockAll();
    }

    public static void CheckFile()
    {
        filePath = Path.Combine(DataDirectory, fileName);
        var writer = Writer;
        using (PrefsManager.Batch())
        {
            // Read once per run: afterwards memory is newer than any file, even when writing it failed.
            if (!_loaded) LoadJsonFromFile();
            PrefsManager.Init(gameData!);
            SaveMembers.HoldSettings(PrefsManager.Store, GameTime.Clock.Now);
            writer.RetryAll();
        }
    }

    /// <summary>
    /// The game is closing, whichever way: what a failed commit left in memory is written one last time (the
    /// folder may have become writable again). Returns null when the disk holds the run's progress, else why not.
    /// </summary>
    public static string? CommitAtExit()
    {
        var writer = _writer;
        if (writer is null) return null;
        bool failed = !writer.Status.CanSave;
        writer.RetryAll();
        if (!writer.Status.CanSave)
        {
            Log.Error("Progress could not be saved at exit: " + writer.Status.Reason);
            return writer.Status.Reason;
        }
        if (failed) Log.Info("Progress saved at exit.");
        return null;
    }

    /// <summary>The profile: read from the file the first time in a run, the record in memory after that.</summary>
    public static GameData? LoadJsonFromFile()
    {
        if (_loaded) return gameData;
        _loaded = true;
        var files = Files;
        var path = FilePath;
        if (!files.Exists(path))
        {
            var backup = ReadBackup();
            if (backup is not null)
            {
                // A save gone while its backup stayed (removed by hand, or a file system that cannot keep both):
                // the backup is the newest profile there is.
                Log.Warning(fileName + " is missing; using the last good copy " + Path.GetFileName(BackupPath));
                gameData = backup;
                Writer.DataChanged();
            }
            else CreateJsonFile();
            return gameData;
        }
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (InvalidDataException e)
        {
            // A link, a folder, an empty or oversized file: not a save, and a link is never followed.
            gameData = Recover(e.Message, "");
            Writer.DataChanged();
            return gameData;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error reading file: " + e.Message);
            // The save exists but cannot be read now (locked, no permission): play from the last good copy or
            // a fresh profile, and leave the file alone so nothing in it is lost.
            gameData = ReadBackup() ?? NewRecord();
            Writer.BlockData();
            return gameData;
        }
        Log.Info("File loaded: " + Log.Excerpt(text) + path);
        var record = SaveMembers.Read(text, GameTime.Clock.UtcNow, BackupOrMirror, out var problem, out bool mended);
        gameData = record ?? Recover(problem!, text);
        // A mended or recovered record goes back to the file, so the next start reads what this one plays.
        if (record is null || mended) Writer.DataChanged();
        return gameData;
    }

    public static void CreateJsonFile()
    {
        gameData = NewRecord();
        _loaded = true;
        Writer.DataChanged(created: true);
    }

    public static void UpdateJsonFile(DataTypes dataType, int newValue)
    {
        if (!_loaded) LoadJsonFromFile();
        var member = SaveMembers.Of(dataType);
        if (!member.IsText) member.Set(gameData!, newValue);
        Writer.DataChanged(newValue.ToString(CultureInfo.InvariantCulture) + " " + member.Name);
    }

    /// <summary>The starting profile.</summary>
    public static GameData NewRecord() => SaveMembers.Fresh(GameTime.Clock.UtcNow);

    /// <summary>The registration instant in the device locale's general date-and-time pattern.</summary>
    public static string FormatRegDate(DateTime utc) => utc.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Forgets the path, the record and the writer (tests and a second bootstrap start from nothing).</summary>
    public static void Reset()
    {
        filePath = null;
        gameData = null;
        _writer = null;
        _loaded = false;
    }

    /// <summary>
    /// Moves a bad file aside and plays on from what of it is still legible, the rest from the last good copy,
    /// else from the values the settings mirror, else a fresh record; one log line.
    /// </summary>
    private static GameData Recover(string problem, string text)
    {
        var path = FilePath;
        string moved = MoveAside(path);
        var good = ReadBackup();
        var basis = good is not null ? (good, "the last good copy " + Path.GetFileName(BackupPath)) : Mirror();
        // One stray token must not cost the members around it, which are newer than the backup's.
        var legible = SaveMembers.Salvage(text, out var kept);
        string source = basis is { } b ? b.Item2 : "a fresh profile";
        Log.Error("Error reading file: " + fileName + " is not a valid save (" + problem + "); " + moved + "; "
            + (legible is not null ? "keeping its legible " + string.Join(", ", kept) + ", the rest from " + source
                : basis is not null ? "using " + source : "starting a fresh profile"));
        if (legible is not null && SaveMembers.Read(legible, GameTime.Clock.UtcNow, () => basis, out _, out _) is { } read) return read;
        return basis?.Item1 ?? NewRecord();
    }

    /// <summary>Moves a bad file out of the way under a name of its own; says what happened, for the log line.</summary>
    private static string MoveAside(string path)
    {
        string stamp = path + ".corrupt-" + GameTime.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Two bad starts within one second must not overwrite the first copy.
        string aside = stamp;
        for (int n = 2; Files.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            Files.Move(path, aside);
            return "moved aside as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be moved aside (" + e.Message + ")";
        }
    }

    /// <summary>The last good copy, or null when there is none that reads and parses.</summary>
    private static GameData? ReadBackup()
    {
        string text;
        try
        {
            text = Files.ReadAllText(BackupPath);
        }
        catch (InvalidDataException e)
        {
            // A link or a folder in its place: out of the way, so the next save keeps a real copy there.
            Log.Warning(Path.GetFileName(BackupPath) + " is not a save (" + e.Message + "); " + MoveAside(BackupPath));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return SaveMembers.Read(text, GameTime.Clock.UtcNow, out _, out _);
    }

    private static (GameData, string)? BackupOrMirror() =>
        ReadBackup() is { } good ? (good, "the last good copy " + Path.GetFileName(BackupPath)) : Mirror();

    /// <summary>
    /// The profile as the settings mirror it (balances, levels, experience; the upgrades are not mirrored), held to
    /// the ranges; null when the settings hold none of it. They are written in the same commit as the save, so
    /// they are as new as it was.
    /// </summary>
    private static (GameData, string)? Mirror()
    {
        if (!PrefsManager.HasStore) return null;
        var store = PrefsManager.Store;
        var d = NewRecord();
        bool any = false;
        foreach (var m in SaveMembers.File)
        {
            if (m.SettingsKey is null) continue;
            if (m.IsText)
            {
                string reg = store.GetString(m.SettingsKey);
                if (PrefsManager.ParseRegDate(reg) is DateTime at && at <= GameTime.Clock.UtcNow) d.regDate = reg;
            }
            else if (store.TryGetInt(m.SettingsKey, out int v))
            {
                m.Set(d, Math.Clamp(v, m.Min, m.Max));
                any = true;
            }
        }
        return any ? (d, "the values " + SettingsStore.FileName + " mirrors") : null;
    }

    // The profile of the running engine: a new engine opens its data folder afresh.
    private static SaveState S => Engine.Current.Registry<SaveState>();

    private sealed class SaveState
    {
        public string? filePath;
        public ProfileWriter? writer;
        public bool loaded;
        public GameData? gameData;
        public string dataDirectory = "";
    }
}
