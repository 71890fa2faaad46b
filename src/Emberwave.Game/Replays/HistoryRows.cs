/*
 * Merges the battles of the record with the library's recordings into one list, newest first.
 * Recordings are indexed by id, each battle looks up the one it names, and those no battle named
 * become rows of their own.
 */
using System.Globalization;
using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>The history panel's lines: the history's battles and, among them by date, recordings that never reached a result.</summary>
public static class HistoryRows
{
    public static List<HistoryRow> Build(HistoryRecord record, ReplayLibrary? library)
    {
        ArgumentNullException.ThrowIfNull(record);
        var kept = new Dictionary<string, ReplayEntry>(StringComparer.Ordinal);
        if (library is not null)
        {
            // A library that cannot be read costs only recordings: the battles are still listed.
            try
            {
                foreach (var e in library.List()) kept[e.Id] = e;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var rows = new List<HistoryRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in record.battles)
        {
            kept.TryGetValue(b.replay, out var replay);
            // A failed parse does not throw; the row stays and sorts towards the end.
            DateTime.TryParse(b.utc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var utc);
            rows.Add(new HistoryRow(b.id, utc.ToUniversalTime(), b.level, b.result, b.seconds, b.kills, b.coins, b.gems, b.heroLevel, b.bestWeapon,
                replay?.Id, replay?.Starred ?? false, replay is not null && ReplayLibrary.EndingOf(replay.Path) == ReplayEnding.Incomplete));
            if (replay is not null) seen.Add(replay.Id);
        }
        foreach (var (id, entry) in kept)
        {
            // An id that yields no start time is skipped, as the row could not be placed by date.
            if (seen.Contains(id) || ReplayLibrary.StartOf(id) is not DateTime start) continue;
            bool incomplete = ReplayLibrary.EndingOf(entry.Path) == ReplayEnding.Incomplete;
            // Level 0 tells the panel to leave the number cells blank.
            rows.Add(new HistoryRow(id, start, 0, incomplete ? "incomplete" : "left", 0f, 0, 0, 0, 0, "", id, entry.Starred, incomplete));
        }
        // Sorting must come before the cut, so that the oldest rows are the ones dropped.
        rows.Sort(static (a, b) => b.StartUtc.CompareTo(a.StartUtc));
        if (rows.Count > BattleHistory.Keep) rows.RemoveRange(BattleHistory.Keep, rows.Count - BattleHistory.Keep);
        return rows;
    }
}
