using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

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
        heroMaxHealthLevel,
        heroRegenerateLevel,
        heroSpeedLevel,
        heroDefenceLevel,
        heroMultiplyCoinCollectLevel,
        heroMultiplyXpReceivedLevel,
        weapHitForceLevel,
        weapMultiplRotationLevel,
        weapAttackSpeedLevel,
        weapDamageLevel,
        regDate,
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
        if (!AtomicFile.TryReadAllText(path, files, out var text, out var error))
        {
            Log.Error("Error reading file: " + error);
            // The save exists but cannot be read now (locked, no permission): play from the last good copy or
            // a fresh profile, and leave the file alone so nothing in it is lost.
            gameData = ReadBackup() ?? NewRecord();
            Writer.BlockData();
            return gameData;
        }
        Log.Info("File loaded: " + Log.Excerpt(text) + path);
        var record = SaveMembers.Read(text, GameTime.Clock.UtcNow, out var problem, out bool mended);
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
    /// else a fresh record; one log line.
    /// </summary>
    private static GameData Recover(string problem, string text)
    {
        var path = FilePath;
        string stamp = path + ".corrupt-" + GameTime.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Two bad starts within one second must not overwrite the first copy.
        string aside = stamp;
        for (int n = 2; Files.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        string moved;
        try
        {
            Files.Move(path, aside);
            moved = "moved aside as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = "could not be moved aside (" + e.Message + ")";
        }

        var good = ReadBackup();
        // One stray token must not cost the members around it, which are newer than the backup's.
        var legible = SaveMembers.Salvage(text, out var kept);
        string basis = good is not null ? "the last good copy " + Path.GetFileName(BackupPath) : "a fresh profile";
        Log.Error("Error reading file: " + fileName + " is not a valid save (" + problem + "); " + moved + "; "
            + (legible is not null ? "keeping its legible " + string.Join(", ", kept) + ", the rest from " + basis
                : good is not null ? "using " + basis : "starting a fresh profile"));
        if (legible is null) return good ?? NewRecord();
        return SaveMembers.Read(legible, GameTime.Clock.UtcNow, good, out _, out _) ?? good ?? NewRecord();
    }

    /// <summary>The last good copy, or null when there is none that reads and parses.</summary>
    private static GameData? ReadBackup()
    {
        if (!AtomicFile.TryReadAllText(BackupPath, Files, out var backup, out _)) return null;
        return SaveMembers.Read(backup, GameTime.Clock.UtcNow, out _, out _);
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
