using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// Reads and writes "data.json", the durable copy of the profile. Writes are atomic and keep the previous good
/// file as "data.json.bak"; a file that cannot be parsed is moved aside and replaced by the last good copy or a
/// fresh record, so a bad save never stops the game.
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

    private static readonly string fileName = "data.json";
    private static string? filePath { get => S.filePath; set => S.filePath = value; }
    private static bool _writeFailureLogged { get => S.writeFailureLogged; set => S.writeFailureLogged = value; }
    private static bool _readFailureLogged { get => S.readFailureLogged; set => S.readFailureLogged = value; }
    private static bool _lastReadFailed { get => S.lastReadFailed; set => S.lastReadFailed = value; }

    public static GameData? gameData { get => S.gameData; set => S.gameData = value; }

    /// <summary>The application data directory; set by the bootstrap (tests point it at a temporary folder).</summary>
    public static string DataDirectory { get => S.dataDirectory; set => S.dataDirectory = value; }

    public static string FilePath => filePath ?? Path.Combine(DataDirectory, fileName);

    public static string BackupPath => FilePath + ".bak";

    public static void CheckFile()
    {
        filePath = Path.Combine(DataDirectory, fileName);
        if (File.Exists(filePath))
        {
            if (LoadJsonFromFile() is null && gameData is null)
            {
                // The save exists but cannot be read now (locked, no permission): play on from the last good copy
                // or a fresh profile, and leave the file alone so nothing in it is lost.
                gameData = ReadBackup() ?? NewRecord();
            }
        }
        else if (gameData is not null)
        {
            // No file although this run already has a profile: its writes failed (a read-only folder). The record
            // in memory is the profile; starting afresh would throw away every battle of this run.
            Write(Json.Serialize(gameData, indented: true));
        }
        else CreateJsonFile();
        PrefsManager.Init(gameData!);
    }

    public static GameData? LoadJsonFromFile()
    {
        var path = FilePath;
        if (!AtomicFile.TryReadAllText(path, out var text, out var error))
        {
            _lastReadFailed = true;
            // Every coin would otherwise log it again; one line until a read works.
            if (!_readFailureLogged) Log.Error("Error reading file: " + error);
            _readFailureLogged = true;
            return null;
        }
        _lastReadFailed = false;
        _readFailureLogged = false;
        Log.Info("File loaded: " + text + path);
        try
        {
            gameData = Sanitize(Json.Deserialize<GameData>(text));
        }
        catch (FormatException e)
        {
            gameData = Recover(e.Message);
        }
        return gameData;
    }

    public static void CreateJsonFile()
    {
        gameData = NewRecord();
        var json = Json.Serialize(gameData, indented: true);
        if (Write(json)) Log.Info("File created and data written: " + json);
    }

    public static void UpdateJsonFile(DataTypes dataType, int newValue)
    {
        // A failed read keeps the record in memory, which is then patched and written, so nothing is lost.
        LoadJsonFromFile();
        gameData ??= NewRecord();
        Set(gameData, dataType, newValue);
        // A save that exists but cannot be read is never written over: it may hold more than this run knows.
        if (_lastReadFailed && File.Exists(FilePath)) return;
        var json = Json.Serialize(gameData, indented: true);
        if (Write(json)) Log.Info("File created(saved) and data written: " + json + "New data " + newValue.ToString(CultureInfo.InvariantCulture) + " " + dataType);
    }

    /// <summary>The starting profile.</summary>
    public static GameData NewRecord() => new()
    {
        coins = 20,
        gems = 100,
        charter = 0,
        charter1UnlockedLevel = 0,
        firstPlay = 1,
        playerLevel = 1,
        playerXP = 0,
        regDate = FormatRegDate(GameTime.Clock.UtcNow),
    };

    /// <summary>The registration instant in the device locale's general date-and-time pattern.</summary>
    public static string FormatRegDate(DateTime utc) => utc.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Forgets the path and the record (tests and a second bootstrap start from nothing).</summary>
    public static void Reset()
    {
        filePath = null;
        gameData = null;
        _writeFailureLogged = false;
        _readFailureLogged = false;
        _lastReadFailed = false;
    }

    private static void Set(GameData d, DataTypes type, int v)
    {
        switch (type)
        {
            case DataTypes.coins: d.coins = v; break;
            case DataTypes.gems: d.gems = v; break;
            case DataTypes.charter: d.charter = v; break;
            case DataTypes.charter1UnlockedLevel: d.charter1UnlockedLevel = v; break;
            case DataTypes.firstPlay: d.firstPlay = v; break;
            case DataTypes.playerLevel: d.playerLevel = v; break;
            case DataTypes.playerXP: d.playerXP = v; break;
            case DataTypes.heroMaxHealthLevel: d.heroMaxHealthLevel = v; break;
            case DataTypes.heroRegenerateLevel: d.heroRegenerateLevel = v; break;
            case DataTypes.heroSpeedLevel: d.heroSpeedLevel = v; break;
            case DataTypes.heroDefenceLevel: d.heroDefenceLevel = v; break;
            case DataTypes.heroMultiplyCoinCollectLevel: d.heroMultiplyCoinCollectLevel = v; break;
            case DataTypes.heroMultiplyXpReceivedLevel: d.heroMultiplyXpReceivedLevel = v; break;
            case DataTypes.weapHitForceLevel: d.weapHitForceLevel = v; break;
            case DataTypes.weapMultiplRotationLevel: d.weapMultiplRotationLevel = v; break;
            case DataTypes.weapAttackSpeedLevel: d.weapAttackSpeedLevel = v; break;
            case DataTypes.weapDamageLevel: d.weapDamageLevel = v; break;
            case DataTypes.regDate: break;
        }
    }

    private static bool Write(string json)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, json, BackupPath);
            _writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder would otherwise log on every coin; one line until a write works again.
            if (!_writeFailureLogged) Log.Error("Error creating file: " + e.Message);
            _writeFailureLogged = true;
            return false;
        }
    }

    /// <summary>Moves a bad file aside and falls back to the last good copy, else a fresh record; one log line.</summary>
    private static GameData Recover(string problem)
    {
        var path = FilePath;
        string stamp = path + ".corrupt-" + GameTime.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Two bad starts within one second must not overwrite the first copy.
        string aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        string moved;
        try
        {
            File.Move(path, aside);
            moved = "moved aside as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = "could not be moved aside (" + e.Message + ")";
        }

        var good = ReadBackup();
        var record = good ?? NewRecord();
        Log.Error("Error reading file: " + fileName + " is not a valid save (" + problem + "); " + moved + "; "
            + (good is not null ? "using the last good copy " + Path.GetFileName(BackupPath) : "starting a fresh profile"));
        var json = Json.Serialize(record, indented: true);
        try
        {
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureLogged) Log.Error("Error creating file: " + e.Message);
            _writeFailureLogged = true;
        }
        return record;
    }

    /// <summary>The last good copy, or null when there is none that reads and parses.</summary>
    private static GameData? ReadBackup()
    {
        if (!AtomicFile.TryReadAllText(BackupPath, out var backup, out _)) return null;
        try { return Sanitize(Json.Deserialize<GameData>(backup)); }
        catch (FormatException) { return null; }
    }

    /// <summary>A hand-edited or hostile file may hold values no changer could produce; bring them into range.</summary>
    private static GameData Sanitize(GameData d)
    {
        bool changed = false;
        d.coins = AtLeast(d.coins, 0, ref changed);
        d.gems = AtLeast(d.gems, 0, ref changed);
        d.charter = AtLeast(d.charter, 0, ref changed);
        d.charter1UnlockedLevel = AtLeast(d.charter1UnlockedLevel, 0, ref changed);
        if (d.charter1UnlockedLevel > 4)
        {
            d.charter1UnlockedLevel = 4;
            changed = true;
        }
        d.playerLevel = AtLeast(d.playerLevel, 0, ref changed);
        d.playerXP = AtLeast(d.playerXP, 0, ref changed);
        d.heroMaxHealthLevel = AtLeast(d.heroMaxHealthLevel, 0, ref changed);
        d.heroRegenerateLevel = AtLeast(d.heroRegenerateLevel, 0, ref changed);
        d.heroSpeedLevel = AtLeast(d.heroSpeedLevel, 0, ref changed);
        d.heroDefenceLevel = AtLeast(d.heroDefenceLevel, 0, ref changed);
        d.heroMultiplyCoinCollectLevel = AtLeast(d.heroMultiplyCoinCollectLevel, 0, ref changed);
        d.heroMultiplyXpReceivedLevel = AtLeast(d.heroMultiplyXpReceivedLevel, 0, ref changed);
        d.weapHitForceLevel = AtLeast(d.weapHitForceLevel, 0, ref changed);
        d.weapMultiplRotationLevel = AtLeast(d.weapMultiplRotationLevel, 0, ref changed);
        d.weapAttackSpeedLevel = AtLeast(d.weapAttackSpeedLevel, 0, ref changed);
        d.weapDamageLevel = AtLeast(d.weapDamageLevel, 0, ref changed);
        if (changed) Log.Warning(fileName + " held out-of-range values; they were brought into range.");
        return d;
    }

    private static int AtLeast(int v, int min, ref bool changed)
    {
        if (v >= min) return v;
        changed = true;
        return min;
    }

    // The profile of the running engine: a new engine opens its data folder afresh.
    private static SaveState S => Engine.Current.Registry<SaveState>();

    private sealed class SaveState
    {
        public string? filePath;
        public bool writeFailureLogged;
        public bool readFailureLogged;
        public bool lastReadFailed;
        public GameData? gameData;
        public string dataDirectory = "";
    }
}
