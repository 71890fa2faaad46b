using Emberwave.Game.Catalog;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// "history.json": the last <see cref="Keep"/> battles, lifetime totals and each level's bests. Each result
/// updates its battle's entry inside the result's own commit, so the history never tells of a result the save
/// does not hold. A missing or unreadable file costs only the history: it starts afresh, with one log line.
/// </summary>
public static class BattleHistory
{
    public const string FileName = "history.json";
    public const int Keep = 30;
    public const string Complete = "complete";
    public const string WaveWon = "wave";
    public const string Defeat = "defeat";

    /// <summary>The history as memory holds it (read from the file the first time).</summary>
    public static HistoryRecord Record => S.record ??= Read();

    /// <summary>Writes this battle's result into the history, as part of the open profile batch.</summary>
    public static void Add(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var record = Record;
        var totals = record.totals;
        int at = record.battles.FindIndex(e => e.id == entry.id);
        var before = at >= 0 ? record.battles[at] : null;
        if (before is null) totals.battles++;
        else
        {
            record.battles.RemoveAt(at);
            totals.seconds -= before.seconds;
            totals.kills -= before.kills;
            totals.coins -= before.coins;
            totals.gems -= before.gems;
            if (before.result == Complete) totals.completed--;
            if (before.result == Defeat) totals.defeats--;
        }
        totals.seconds += entry.seconds;
        totals.kills += entry.kills;
        totals.coins += entry.coins;
        totals.gems += entry.gems;
        if (entry.result == Complete) totals.completed++;
        if (entry.result == Defeat) totals.defeats++;
        record.battles.Insert(0, entry);
        if (record.battles.Count > Keep) record.battles.RemoveRange(Keep, record.battles.Count - Keep);

        // the endless cave keeps its own bests (AddEndless)
        if (entry.level > GameCatalog.Levels.Count)
        {
            JSONSaver.Writer.HistoryChanged();
            return;
        }
        var best = record.bests.Find(b => b.level == entry.level);
        if (best is null)
        {
            best = new LevelBest { level = entry.level };
            record.bests.Add(best);
            record.bests.Sort(static (a, b) => a.level.CompareTo(b.level));
        }
        best.mostKills = Math.Max(best.mostKills, entry.kills);
        if (entry.result == Complete && entry.seconds > 0f && (best.bestSeconds <= 0f || entry.seconds < best.bestSeconds)) best.bestSeconds = entry.seconds;
        JSONSaver.Writer.HistoryChanged();
    }

    /// <summary>
    /// An endless run's survival time and kills, each kept when it beats the best, as part of the open profile
    /// batch. True when either is a new best.
    /// </summary>
    public static bool AddEndless(float seconds, int kills)
    {
        var best = Record.endless;
        bool longer = float.IsFinite(seconds) && seconds > best.seconds;
        bool more = kills > best.kills;
        if (longer) best.seconds = seconds;
        if (more) best.kills = kills;
        if (longer || more) JSONSaver.Writer.HistoryChanged();
        return longer || more;
    }

    /// <summary>The text the next commit writes.</summary>
    internal static string Text() => Json.Serialize(Record, indented: true);

    /// <summary>Whether a history exists to write (it is only written once a result came).</summary>
    internal static bool Loaded => S.record is not null;

    private static HistoryRecord Read()
    {
        string path = Path.Combine(JSONSaver.DataDirectory, FileName);
        var files = JSONSaver.Files;
        if (!files.Exists(path)) return new HistoryRecord();
        if (!AtomicFile.TryReadAllText(path, files, out var text, out var error))
        {
            Log.Warning(FileName + " cannot be read (" + error + "); the history starts afresh");
            return new HistoryRecord();
        }
        try
        {
            var record = Json.Deserialize<HistoryRecord>(text);
            return Mend(record);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Warning(FileName + " is not a history this game wrote (" + e.Message + "); the history starts afresh: " + Log.Excerpt(text));
            return new HistoryRecord();
        }
    }

    // a hand-edited file must not show nonsense or grow without end
    private static HistoryRecord Mend(HistoryRecord r)
    {
        r.battles ??= new();
        r.totals ??= new();
        r.bests ??= new();
        r.endless ??= new();
        r.endless.seconds = float.IsFinite(r.endless.seconds) ? Math.Max(0f, r.endless.seconds) : 0f;
        r.endless.kills = Math.Max(0, r.endless.kills);
        r.battles.RemoveAll(static e => e is null);
        if (r.battles.Count > Keep) r.battles.RemoveRange(Keep, r.battles.Count - Keep);
        foreach (var e in r.battles)
        {
            e.id ??= "";
            e.utc ??= "";
            e.result ??= "";
            e.bestWeapon ??= "";
            e.replay ??= "";
            e.seconds = float.IsFinite(e.seconds) ? Math.Max(0f, e.seconds) : 0f;
            e.kills = Math.Max(0, e.kills);
            e.coins = Math.Max(0, e.coins);
            e.gems = Math.Max(0, e.gems);
        }
        r.bests.RemoveAll(static b => b is null);
        var t = r.totals;
        t.seconds = double.IsFinite(t.seconds) ? Math.Max(0, t.seconds) : 0;
        t.battles = Math.Max(0, t.battles);
        t.kills = Math.Max(0, t.kills);
        t.coins = Math.Max(0, t.coins);
        t.gems = Math.Max(0, t.gems);
        return r;
    }

    private static HistoryState S => Engine.Current.Registry<HistoryState>();

    private sealed class HistoryState
    {
        public HistoryRecord? record;
    }
}
