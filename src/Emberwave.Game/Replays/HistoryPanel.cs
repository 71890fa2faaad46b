/*
 * Shows the battle history page by page in a fixed set of row widgets. The widget lists must be
 * filled before Awake, which wires the clicks by row number. OnEnable returns to the first page
 * and calls Fill, which rebuilds the lines, clamps the page and writes the cells. Paging and
 * starring change something and then call Fill again, so the screen follows the data rather than
 * being patched in place.
 */
using System.Globalization;
using Emberwave.Game.Catalog;
using Emberwave.Game.Profile;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Replays;

/// <summary>
/// The menu's HISTORY panel: the last battles a page at a time (date, level, result, time, kills, coins, gems,
/// hero level, best weapon), a star and a WATCH button on each kept recording, the lifetime totals and each
/// level's bests. Filled from memory each time it opens.
/// </summary>
public sealed class HistoryPanel : Component
{
    /// <summary>
    /// Fill walks _rows but pages by this number, so both must agree: with fewer row widgets, the
    /// last lines of a page would not be shown.
    /// </summary>
    public const int RowsPerPage = 10;

    /// <summary>
    /// This list and the four below run in parallel: index i is the same row in each, so they need
    /// equal lengths.
    /// </summary>
    internal List<SceneObject> _rows = new();
    internal List<Label[]> _cells = new();
    internal List<Button> _stars = new();
    internal List<Label> _starMarks = new();
    internal List<Button> _watch = new();
    internal Button? _prev, _next;
    internal Label? _page, _empty, _totals, _bests;

    // the result colours, handed in by the builder
    internal Color _good = Color.White, _defeat = Color.White, _dim = Color.White, _text = Color.White, _starred = Color.White;

    private List<HistoryRow> _lines = new();
    /// <summary>
    /// Zero-based; Page may push it out of range for a moment, until Fill clamps it.
    /// </summary>
    private int _pageIndex;

    /// <summary>The lines as last filled, newest first.</summary>
    public IReadOnlyList<HistoryRow> Lines => _lines;

    public override void Awake()
    {
        for (int i = 0; i < _watch.Count; i++)
        {
            // A copy for each pass, because the lambdas would otherwise share i and see its final
            // value.
            int row = i;
            _watch[i].OnClick.AddListener(() => Watch(row));
            _stars[i].OnClick.AddListener(() => ToggleStar(row));
        }
        _prev?.OnClick.AddListener(() => Page(-1));
        _next?.OnClick.AddListener(() => Page(1));
    }

    public override void OnEnable()
    {
        _pageIndex = 0;
        Fill();
    }

    public void Fill()
    {
        _lines = HistoryRows.Build(BattleHistory.Record, BattleRecorder.Library);
        // Rounds up, so 10 lines make one page and 11 make two; an empty history still counts as
        // one page, which keeps the clamp below valid.
        int pages = Math.Max(1, (_lines.Count + RowsPerPage - 1) / RowsPerPage);
        // Catches a step past either end, and a list that has shrunk since the last fill.
        _pageIndex = Math.Clamp(_pageIndex, 0, pages - 1);
        for (int i = 0; i < _rows.Count; i++)
        {
            int at = _pageIndex * RowsPerPage + i;
            bool used = at < _lines.Count;
            _rows[i].SetActive(used);
            if (!used) continue;
            var r = _lines[at];
            var c = _cells[i];
            c[0].Text = r.StartUtc == default ? "" : r.StartUtc.ToLocalTime().ToString("dd MMM HH:mm", CultureInfo.InvariantCulture);
            // past the chapter's levels: the endless cave
            c[1].Text = r.Level > GameCatalog.Levels.Count ? "∞" : r.Level > 0 ? r.Level.ToString(CultureInfo.InvariantCulture) : "-";
            c[2].Text = ResultText(r.Result);
            c[2].Color = r.Result switch
            {
                BattleHistory.Complete => _good,
                BattleHistory.Defeat => _defeat,
                "incomplete" => _dim,
                _ => _text,
            };
            // Level 0 marks a recording without a result, whose zeros are placeholders, so its
            // number cells stay blank.
            bool played = r.Level > 0;
            c[3].Text = played ? MatchManager.FormatTime(r.Seconds) : "";
            c[4].Text = played ? Int(r.Kills) : "";
            c[5].Text = played ? Int(r.Coins) : "";
            c[6].Text = played ? Int(r.Gems) : "";
            c[7].Text = played ? Int(r.HeroLevel) : "";
            c[8].Text = r.BestWeapon;
            // Without a kept recording there is nothing to play or star, so both buttons are
            // hidden.
            _watch[i].Object.SetActive(r.Replay is not null);
            _stars[i].Object.SetActive(r.Replay is not null);
            _starMarks[i].Text = r.Starred ? "★" : "☆";
            _starMarks[i].Color = r.Starred ? _starred : _dim;
        }
        _empty?.Object.SetActive(_lines.Count == 0);
        if (_page is not null) _page.Text = (_pageIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        if (_prev is not null) _prev.Interactable = _pageIndex > 0;
        if (_next is not null) _next.Interactable = _pageIndex < pages - 1;
        FillTotals();
    }

    private void FillTotals()
    {
        var h = BattleHistory.Record;
        var t = h.totals;
        if (_totals is not null)
            _totals.Text = "Battles " + Int(t.battles) + "\nLevels completed " + Int(t.completed) + "\nDefeats " + Int(t.defeats)
                + "\nTime in battle " + Hours(t.seconds) + "\nKills " + Long(t.kills) + "\nCoins " + Long(t.coins) + "\nGems " + Long(t.gems);
        // A level without a positive best time shows dashes but keeps its kills; the endless line
        // needs some time or kills to appear.
        if (_bests is not null)
        {
            var lines = new List<string>();
            foreach (var b in h.bests)
                lines.Add("Level " + Int(b.level) + ":  " + (b.bestSeconds > 0f ? MatchManager.FormatTime(b.bestSeconds) : "--:--") + " · " + Int(b.mostKills) + " kills");
            if (h.endless is { } e && (e.seconds > 0f || e.kills > 0))
                lines.Add("Endless:  " + MatchManager.FormatTime(e.seconds) + " survived · " + Int(e.kills) + " kills");
            // The fallback text counts as one line for the height below, giving 26; three lines
            // give 70.
            _bests.Text = lines.Count > 0 ? string.Join("\n", lines) : "No level played yet";
            // labels centre their lines: a box as tall as the lines keeps them under the caption
            if (_bests.GetComponent<RectTransform>() is { } box) box.SizeDelta = new System.Numerics.Vector2(box.SizeDelta.X, 22f * Math.Max(1, lines.Count) + 4f);
        }
    }

    /// <summary>Plays the row's recording back (the host takes the request after this frame).</summary>
    public void Watch(int row)
    {
        int at = _pageIndex * RowsPerPage + row;
        // A false answer means the recording is gone from the library, so the refill brings the
        // row up to date.
        if (at < _lines.Count && _lines[at].Replay is string id && !BattleRecorder.Watch(id)) Fill();
    }

    public void ToggleStar(int row)
    {
        int at = _pageIndex * RowsPerPage + row;
        if (at >= _lines.Count || _lines[at].Replay is not string id || BattleRecorder.Library is not { } library) return;
        // The new state is the opposite of what the row last showed; Fill then reads the library
        // again.
        library.SetStarred(id, !_lines[at].Starred);
        Fill();
    }

    public void Page(int change)
    {
        _pageIndex += change;
        Fill();
    }

    private static string ResultText(string result) => result switch
    {
        BattleHistory.Complete => "COMPLETE",
        BattleHistory.WaveWon => "WAVE WON",
        BattleHistory.Defeat => "DEFEAT",
        "incomplete" => "INCOMPLETE",
        "left" => "LEFT",
        _ => result.ToUpperInvariant(),
    };

    private static string Int(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Long(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Hours(double seconds)
    {
        // Negative totals count as zero, and fractions of a second are dropped.
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        // Hours come from the whole span so that days are not lost: 90061 seconds gives 25:01:01.
        return ((int)span.TotalHours).ToString(CultureInfo.InvariantCulture) + span.ToString("':'mm':'ss", CultureInfo.InvariantCulture);
    }
}
