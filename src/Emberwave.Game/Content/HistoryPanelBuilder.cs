/*
 * Lays out the battle history: a table with a fixed number of rows, a pager, a side column of
 * totals and bests, and a back button. Build creates the widgets once and stores them in
 * HistoryPanel's fields and lists, leaving their texts empty or at a starting value. The Columns
 * table positions both headings and cells. The per-row lists grow together in one loop, so one
 * index means the same row in them all.
 */
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Replays;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The menu's HISTORY panel: a table of the last battles, a page at a time, and a column of totals and bests.</summary>
internal static class HistoryPanelBuilder
{
    // the table's columns: caption, left edge and width inside the table
    private static readonly (string Caption, float X, float Width)[] Columns =
    {
        ("DATE", 0, 140), ("LVL", 140, 44), ("RESULT", 184, 128), ("TIME", 312, 70), ("KILLS", 382, 70),
        ("COINS", 452, 80), ("GEMS", 532, 60), ("HERO", 592, 56), ("BEST WEAPON", 648, 170),
    };

    /// <summary>
    /// Measured from the card's top left corner. Headings are 28 tall and end at 116, 6 above the
    /// first row. RowHeight is the distance from row to row; a row itself is 4 shorter, which
    /// leaves the gap.
    /// </summary>
    private const float TableLeft = 28f, HeaderY = 88f, FirstRowY = 122f, RowHeight = 40f;

    /// <summary>
    /// The caller gets two components of the same panel object: the MenuPanel as the result and the
    /// HistoryPanel through the out parameter. Back is the only button given a click handler here;
    /// the star, watch and pager buttons are handed over to HistoryPanel without one.
    /// </summary>
    public static MenuPanel Build(SceneObject canvas, MenuManager menu, out HistoryPanel history)
    {
        var panel = UiKit.Group(canvas, MenuPanel.History);
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.94f) });
        var card = UiKit.Area(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 34), new Vector2(1240, 620));
        card.AddComponent(new Image { Color = Palette.Panel, Rounded = 24, Outline = Palette.Accent });
        UiKit.Label(card, "Title", new Vector2(0, 0), new Vector2(28, 18), new Vector2(400, 56), "HISTORY", 44, Palette.Accent, true, TextAlign.Left);

        // Has to exist before the table, because the loop below appends to its lists.
        history = panel.AddComponent(new HistoryPanel
        {
            _good = Palette.Good, _defeat = Palette.Defeat, _dim = Palette.Dim, _text = Palette.Text, _starred = Palette.Coin,
        });
        foreach (var (caption, x, width) in Columns)
            UiKit.Label(card, "Head" + caption, new Vector2(0, 0), new Vector2(TableLeft + x, HeaderY), new Vector2(width, 28), caption, 20, Palette.Dim, true, TextAlign.Left);
        for (int i = 0; i < HistoryPanel.RowsPerPage; i++)
        {
            // The row starts 8 left of the table and ends at 940, which leaves 16 before the side
            // column at 1240 - 24 - 260 = 956.
            var row = UiKit.Area(card, "Row" + i, new Vector2(0, 0), new Vector2(TableLeft - 8, FirstRowY + i * RowHeight), new Vector2(920, RowHeight - 4));
            // The stripe takes no pointer hits, so it cannot catch clicks in place of other
            // widgets.
            row.AddComponent(new Image { Color = i % 2 == 0 ? Palette.Inset : Palette.Card, Rounded = 8, RaycastTarget = false });
            // Cells keep the order of Columns, so code that fills them by index depends on that
            // order.
            var cells = new Label[Columns.Length];
            for (int c = 0; c < Columns.Length; c++)
            {
                var (caption, x, width) = Columns[c];
                // The 8 makes up for the row's earlier start, so text lines up with its heading:
                // KILLS stands at 20 + 8 + 382 = 410, and its heading at 28 + 382 = 410. Column 2
                // is RESULT, the bold one; the index must follow if columns are reordered.
                cells[c] = UiKit.Label(row, caption, new Vector2(0, 0.5f), new Vector2(8 + x, 0), new Vector2(width, 30), "", 20, Palette.Text, c == 2, TextAlign.Left);
            }
            var star = UiKit.Button(row, "Star", new Vector2(1, 0.5f), new Vector2(-104, 0), new Vector2(36, 32), Palette.Inset, 8, Color.Clear);
            // The mark is stored apart from its button, so its glyph and colour can be changed
            // without touching the button.
            history._starMarks.Add(UiKit.Label(star.Object, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 32), "☆", 24, Palette.Dim, true));
            var watch = UiKit.Button(row, "Watch", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(92, 32), Palette.Inset, 10, Palette.Accent);
            UiKit.Label(watch.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 32), "WATCH", 20, Palette.Text, true);
            // These lists must grow together, once per row; skipping one would shift its index
            // against the others.
            history._rows.Add(row);
            history._cells.Add(cells);
            history._stars.Add(star);
            history._watch.Add(watch);
        }
        // Lies over the area of the first rows and is built active, so it has to be hidden when
        // there are battles to show.
        history._empty = UiKit.Label(card, "Empty", new Vector2(0, 0), new Vector2(TableLeft, FirstRowY + 20), new Vector2(900, 40), "No battles yet: the next one starts the history.", 24, Palette.Dim, false, TextAlign.Left);

        // Follows the number of rows. The card is 620 tall and the pager buttons 44, so eleven
        // rows would still fit (570 + 44 = 614) and twelve would not.
        float pagerY = FirstRowY + HistoryPanel.RowsPerPage * RowHeight + 8;
        // The previous page is the NEWER one, since the battles run from newest to oldest.
        history._prev = UiKit.Button(card, "PrevPage", new Vector2(0, 0), new Vector2(TableLeft, pagerY), new Vector2(120, 44), Palette.Inset, 12, Palette.Accent);
        UiKit.Label(history._prev.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40), "NEWER", 20, Palette.Text, true);
        history._page = UiKit.Label(card, "Page", new Vector2(0, 0), new Vector2(TableLeft + 130, pagerY + 6), new Vector2(100, 32), "1 / 1", 20, Palette.Dim, true);
        history._next = UiKit.Button(card, "NextPage", new Vector2(0, 0), new Vector2(TableLeft + 240, pagerY), new Vector2(120, 44), Palette.Inset, 12, Palette.Accent);
        UiKit.Label(history._next.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40), "OLDER", 20, Palette.Text, true);

        // the right column: lifetime totals and each level's bests
        var side = UiKit.Area(card, "Side", new Vector2(1, 0), new Vector2(-24, 84), new Vector2(260, 470));
        side.AddComponent(new Image { Color = Palette.Inset, Rounded = 16, RaycastTarget = false });
        UiKit.Label(side, "TotalsTitle", new Vector2(0, 0), new Vector2(16, 12), new Vector2(230, 28), "LIFETIME", 20, Palette.Accent, true, TextAlign.Left);
        // Totals and bests are one label apiece, so whoever fills them supplies the whole block as
        // a single text.
        history._totals = UiKit.Label(side, "Totals", new Vector2(0, 0), new Vector2(16, 44), new Vector2(230, 160), "", 20, Palette.Text, false, TextAlign.Left);
        UiKit.Label(side, "BestsTitle", new Vector2(0, 0), new Vector2(16, 224), new Vector2(230, 28), "BEST PER LEVEL", 20, Palette.Accent, true, TextAlign.Left);
        history._bests = UiKit.Label(side, "Bests", new Vector2(0, 0), new Vector2(16, 258), new Vector2(230, 26), "", 20, Palette.Text, false, TextAlign.Left);

        var back = UiKit.Button(card, "BackButton", new Vector2(1, 1), new Vector2(-24, -18), new Vector2(200, 56), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50), "BACK", 28, Palette.Text, true);
        back.OnClick.AddListener(menu.OpenMain);
        // Back is the primary button because it works even with no battles in the table.
        return panel.AddComponent(new MenuPanel { _primary = back });
    }
}
