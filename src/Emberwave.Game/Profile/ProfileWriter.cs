using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// Gathers the changes of one operation and writes "data.json" and "settings.json" as one commit, so a kill
/// leaves the old result or the new one, never half of it. A commit that fails leaves the profile in memory
/// as it is and is tried again at the next change; <see cref="Status"/> tells the screens.
/// </summary>
internal sealed class ProfileWriter
{
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly List<string> _updates = new();
    private int _depth;
    private bool _dataDirty;
    private bool _settingsDirty;
    private bool _historyDirty;
    private bool _created;
    private bool _backupProblemLogged;
    private bool _blockedAll;

    public ProfileWriter(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The file system; tests put a faulty one here.</summary>
    public IFileLayer Files { get; set; } = FileLayer.Real;

    public SaveStatus Status { get; private set; } = SaveStatus.Ok;

    /// <summary>The save exists but could not be read: this run never writes over it, it may hold more than memory.</summary>
    public bool DataBlocked { get; private set; }

    /// <summary>An interrupted commit could not be completed at start: nothing is written this run.</summary>
    public void BlockAll()
    {
        _blockedAll = true;
        Status = new SaveStatus(false, "an interrupted save could not be completed");
    }

    public void BlockData()
    {
        DataBlocked = true;
        Status = new SaveStatus(false, "the save file cannot be read");
    }

    public bool Pending => _dataDirty || _settingsDirty || _historyDirty;

    public void Begin() => _depth++;

    public void End()
    {
        if (_depth > 0 && --_depth == 0) Commit();
    }

    /// <summary>The record changed; <paramref name="update"/> is the "value selector" the log line names.</summary>
    public void DataChanged(string? update = null, bool created = false)
    {
        _dataDirty = true;
        _created |= created;
        if (update is not null) _updates.Add(update);
        if (_depth == 0) Commit();
    }

    public void SettingsChanged()
    {
        _settingsDirty = true;
        if (_depth == 0) Commit();
    }

    /// <summary>A result went into the battle history: it is written with the result's own changes.</summary>
    public void HistoryChanged()
    {
        _historyDirty = true;
        if (_depth == 0) Commit();
    }

    /// <summary>Writes again everything a failed commit left out.</summary>
    public void RetryAll()
    {
        if (Status.CanSave) return;
        _dataDirty = true;
        _settingsDirty = true;
        _historyDirty |= BattleHistory.Loaded;
        if (_depth == 0) Commit();
    }

    private void Commit()
    {
        if (!_dataDirty && !_settingsDirty && !_historyDirty) return;
        if (_blockedAll) return;
        var writes = new List<FileWrite>(2);
        string? dataText = null;
        var record = JSONSaver.gameData;
        if (_dataDirty && record is not null && !DataBlocked)
        {
            dataText = SaveMembers.Write(record);
            writes.Add(new FileWrite(JSONSaver.FileName, dataText, JSONSaver.FileName + ".bak"));
        }
        if (_settingsDirty && PrefsManager.HasStore)
            writes.Add(new FileWrite(SettingsStore.FileName, PrefsManager.Store.ToJson()));
        if (_historyDirty) writes.Add(new FileWrite(BattleHistory.FileName, BattleHistory.Text()));
        bool backupsKept;
        try
        {
            backupsKept = FileCommit.Write(Files, Folder, writes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status = SaveStatus.From(e);
            // A read-only folder would otherwise log on every coin; one line per kind of failure until a write works.
            if (_reportedFailures.Add(Status.Reason)) Log.Error("Error creating file: " + e.Message);
            return;
        }
        _reportedFailures.Clear();
        Status = DataBlocked ? new SaveStatus(false, "the save file cannot be read") : SaveStatus.Ok;
        if (!backupsKept && !_backupProblemLogged)
            Log.Warning(JSONSaver.FileName + ".bak could not be replaced; the save itself was written");
        _backupProblemLogged |= !backupsKept;
        if (dataText is not null) LogSaved(dataText);
        _dataDirty = false;
        _settingsDirty = false;
        _historyDirty = false;
        _created = false;
        _updates.Clear();
    }

    private void LogSaved(string json)
    {
        if (_created && _updates.Count == 0)
            Log.Info("File created and data written: " + Log.Excerpt(json));
        else
            Log.Info("File created(saved) and data written: " + Log.Excerpt(json) + (_updates.Count > 0 ? "New data " + string.Join(", ", _updates) : ""));
    }
}
