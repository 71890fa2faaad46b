/*
 * Lays out the battle report and fills a BattleReport component with references to the labels,
 * bars and plots it has to update. Build makes the panel from top to bottom, and BuildCharts adds
 * a second view over the damage rows, hidden at first. Stat, Chart and TextAt are the building
 * blocks; they place things by offsets from the parent's top left corner, with y growing
 * downwards. The values written here are placeholders, and the real numbers come through the
 * component.
 */
using System.Numerics;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The battle report panel of the result screens: the battle's numbers, one damage bar per weapon, the seed.</summary>
internal static class ReportContent
{
    /// <summary>
    /// The number of damage rows and of chart legend entries. The layout is cut to six: the last
    /// row starts at 240 + 5 * 48 = 480 and ends at 524, just above the seed line at 530. A seventh
    /// would run into it.
    /// </summary>
    public const int Rows = 6;
    public static readonly Vector2 Size = new(400, 560);

    private static readonly Color Panel = Palette.PanelGlass;
    private static readonly Color Inset = Palette.Inset;
    private static readonly Color Accent = Palette.Accent;
    private static readonly Color Text = Palette.Text;
    private static readonly Color Dim = Palette.Dim;

    /// <summary>Adds a report panel to <paramref name="parent"/>, its centre at <paramref name="centre"/>.</summary>
    public static BattleReport Build(SceneObject parent, Vector2 centre)
    {
        var panel = parent.AddChild("BattleReport");
        panel.AddComponent(new RectTransform().Centered(centre, Size));
        panel.AddComponent(new Image { Color = Panel, Rounded = 24, Outline = Accent.WithAlpha(0.55f), RaycastTarget = false });
        // The component is created first but joins the panel only at the end of Build, when its
        // fields and lists are filled.
        var report = new BattleReport();
        TextAt(panel, "Title", new Vector2(0, 16), new Vector2(360, 34), "BATTLE REPORT", 28, Accent, true, TextAlign.Center);

        // Both rows of boxes span the same 368 between margins of 16: three boxes make 3 * 116 + 2
        // * 10, and two make 2 * 178 + 12.
        const float w3 = 116, w2 = 178;
        report._time = Stat(panel, "Time", new Vector2(16, 60), w3, "TIME", null);
        report._kills = Stat(panel, "Kills", new Vector2(16 + w3 + 10, 60), w3, "KILLS", "skull");
        report._heroLevel = Stat(panel, "Level", new Vector2(16 + 2 * (w3 + 10), 60), w3, "HERO LEVEL", "xpstar");
        report._coins = Stat(panel, "Coins", new Vector2(16, 132), w2, "COINS", "coin");
        report._gems = Stat(panel, "Gems", new Vector2(16 + w2 + 12, 132), w2, "GEMS", "gem");

        TextAt(panel, "DamageCaption", new Vector2(16, 208), new Vector2(368, 26), "DAMAGE DEALT", 20, Dim, true, TextAlign.Left);
        // This line lies where the first damage row goes (240 to 284), so the two are meant to be
        // shown in turn, not together.
        report._noDamage = TextAt(panel, "NoDamage", new Vector2(16, 250), new Vector2(368, 30), "No damage dealt yet.", 20, Dim, false, TextAlign.Left);
        for (int i = 0; i < Rows; i++)
        {
            var row = panel.AddChild("Row" + i);
            row.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(16, 240 + i * 48), new Vector2(368, 44)));
            var icon = row.AddChild("Icon");
            icon.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(38, 38)));
            report._rowIcons.Add(icon.AddComponent(new Image { Picture = "weapon", RaycastTarget = false }));
            report._rowNames.Add(TextAt(row, "Name", new Vector2(48, 0), new Vector2(230, 22), "", 20, Text, true, TextAlign.Left));
            var back = row.AddChild("BarBack");
            back.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(48, 26), new Vector2(232, 14)));
            back.AddComponent(new Image { Color = Inset, Rounded = 7, RaycastTarget = false });
            // The bar covers its whole back and shows a share of it through the horizontal fill,
            // so its length is changed by the fill amount and not by its size.
            var bar = back.AddChild("Bar");
            bar.AddComponent(new RectTransform().Stretch());
            report._rowBars.Add(bar.AddComponent(new Image { Color = Accent, Rounded = 7, FillMethod = FillMethod.Horizontal, RaycastTarget = false }));
            report._rowValues.Add(TextAt(row, "Value", new Vector2(288, 8), new Vector2(80, 30), "0", 22, Text, true, TextAlign.Right));
            // The icon, name, bar, value and row lists each grow by one per pass, so one index
            // means the same row in all five.
            report._rows.Add(row);
        }
        BuildCharts(panel, report);
        report._seed = TextAt(panel, "Seed", new Vector2(16, 530), new Vector2(368, 22), "SEED 0", 20, Dim, false, TextAlign.Right);
        panel.AddComponent(report);
        return report;
    }

    /// <summary>The charts in place of the bars, a button away: damage over time, the hero's health, kills per minute.</summary>
    private static void BuildCharts(SceneObject panel, BattleReport report)
    {
        // The button ends at 268 + 116 = 384, in line with the boxes above. Its image is the only
        // one here that leaves RaycastTarget at its default, since it has to take the click.
        var toggle = panel.AddChild("ChartsButton");
        toggle.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(268, 204), new Vector2(116, 30)));
        toggle.AddComponent(new Image { Color = Inset, Rounded = 10, Outline = Accent.WithAlpha(0.8f) });
        report._chartsToggle = toggle.AddComponent(new Button());
        report._chartsCaption = TextAt(toggle, "Caption", new Vector2(6, 2), new Vector2(104, 26), "CHARTS", 20, Text, true, TextAlign.Center);

        // Covers 238 to 528, the room of the damage rows, and so has to be hidden while they show.
        var charts = panel.AddChild("Charts");
        charts.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(16, 238), new Vector2(368, 290)));
        report._damageCaption = TextAt(charts, "DamageCaption", new Vector2(0, 0), new Vector2(368, 20), "DAMAGE PER 5 S", 16, Dim, true, TextAlign.Left);
        report._damagePlot = Chart(charts, "DamagePlot", new Vector2(0, 22), new Vector2(368, 72), PlotKind.StackedColumns);
        for (int i = 0; i < Rows; i++)
            report._legend.Add(TextAt(charts, "Legend" + i, new Vector2(i % 3 * 124, 98 + i / 3 * 20), new Vector2(120, 20), "", 15, Text, true, TextAlign.Left));
        TextAt(charts, "HealthCaption", new Vector2(0, 142), new Vector2(368, 20), "HERO HEALTH  (red: down)", 16, Dim, true, TextAlign.Left);
        report._healthPlot = Chart(charts, "HealthPlot", new Vector2(0, 164), new Vector2(368, 48), PlotKind.Lines);
        // The scale ends at 1, so health has to be plotted as a share of the full value and not in
        // points.
        report._healthPlot.Max = 1f;
        report._healthPlot.MarkColor = Palette.Danger;
        // Health and kills have one series each, added here. The damage plot gets none in this
        // method.
        report._healthPlot.Series.Add(new PlotSeries { Color = Palette.Good });
        report._killsCaption = TextAt(charts, "KillsCaption", new Vector2(0, 218), new Vector2(368, 20), "KILLS PER MINUTE", 16, Dim, true, TextAlign.Left);
        report._killsPlot = Chart(charts, "KillsPlot", new Vector2(0, 240), new Vector2(368, 50), PlotKind.StackedColumns);
        report._killsPlot.Series.Add(new PlotSeries { Color = Palette.Xp });
        report._weaponColors = new[] { Palette.Accent, Palette.Xp, Palette.Gem, Palette.Good, Palette.Coin, Palette.Boss, Palette.Frost };
        report._charts = charts;
        charts.SetActive(false);
    }

    /// <summary>
    /// Puts the plot beside its backdrop, not inside it, and 4 units in on each side: a chart of
    /// 368 × 72 leaves 360 × 64 for the drawing. Hiding the backdrop alone would leave the plot
    /// visible.
    /// </summary>
    private static Plot Chart(SceneObject parent, string name, Vector2 at, Vector2 size, PlotKind kind)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at, size));
        o.AddComponent(new Image { Color = Inset, Rounded = 6, RaycastTarget = false });
        var plot = parent.AddChild(name + "Lines");
        plot.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at + new Vector2(4, 4), size - new Vector2(8, 8)));
        return plot.AddComponent(new Plot { Kind = kind });
    }

    /// <summary>
    /// Returns the value label, the part that changes later. Without an icon the value is centred
    /// over the full width; with one it starts at 40 and keeps 8 free on the right, which leaves
    /// 116 - 48 = 68 in a narrow box.
    /// </summary>
    private static Label Stat(SceneObject panel, string name, Vector2 at, float width, string caption, string? icon)
    {
        var box = panel.AddChild(name + "Box");
        box.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at, new Vector2(width, 62)));
        box.AddComponent(new Image { Color = Inset, Rounded = 14, RaycastTarget = false });
        TextAt(box, "Caption", new Vector2(0, 6), new Vector2(width, 20), caption, 20, Dim, true, TextAlign.Center);
        if (icon is null) return TextAt(box, "Value", new Vector2(0, 26), new Vector2(width, 32), "0", 26, Text, true, TextAlign.Center);
        var i = box.AddChild("Icon");
        i.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(10, 29), new Vector2(26, 26)));
        i.AddComponent(new Image { Picture = icon, RaycastTarget = false });
        return TextAt(box, "Value", new Vector2(40, 26), new Vector2(width - 48, 32), "0", 26, Text, true, TextAlign.Left);
    }

    private static Label TextAt(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, bool bold, TextAlign align)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at, size));
        return o.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }
}
