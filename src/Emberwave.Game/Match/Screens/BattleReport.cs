using System.Globalization;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// How the battle went, on the result screens: time, kills, coins, gems, the hero's level, and the damage each
/// weapon (and the skill) dealt as bars, largest first, with the run's seed in small print. Filled each time its
/// screen is shown; the totals are the holders' own, one add per hit.
/// </summary>
public sealed class BattleReport : Component
{
    internal Label? _time;
    internal Label? _kills;
    internal Label? _coins;
    internal Label? _gems;
    internal Label? _heroLevel;
    internal Label? _seed;
    internal Label? _noDamage;
    internal List<SceneObject> _rows = new();
    internal List<Image> _rowIcons = new();
    internal List<Label> _rowNames = new();
    internal List<Image> _rowBars = new();
    internal List<Label> _rowValues = new();

    internal Button? _chartsToggle;
    internal Label? _chartsCaption, _damageCaption, _killsCaption;
    internal SceneObject? _charts;
    internal Plot? _damagePlot, _healthPlot, _killsPlot;
    internal List<Label> _legend = new();
    private bool _showCharts;

    /// <summary>A column per this many seconds at most, so the damage chart stays readable in a long battle.</summary>
    internal const int MaxColumns = 72;

    /// <summary>The weapons' colours on the damage chart, in order; the builder hands them in.</summary>
    internal Color[] _weaponColors = { Color.White };

    private readonly List<(string Name, string? Icon, float Damage)> _entries = new();

    /// <summary>The rows as shown: name, picture and damage, largest first.</summary>
    public IReadOnlyList<(string Name, string? Icon, float Damage)> Entries => _entries;

    public override void Awake() => _chartsToggle?.OnClick.AddListener(ToggleCharts);

    public override void OnEnable() => Fill();

    /// <summary>The damage bars or the charts in their place.</summary>
    public void ToggleCharts()
    {
        _showCharts = !_showCharts;
        Fill();
    }

    public void Fill()
    {
        var match = GetComponentInParent<MatchManager>() ?? Engine.Current.FindObjectOfType<MatchManager>();
        var hero = PlayerMoveController.Instance;
        var spawner = EnemySpawner.Instance;
        Set(_time, MatchManager.FormatTime(match?._spentTimeTotal ?? 0f));
        Set(_kills, HudNumbers.NumberText(spawner?.killedEnemy ?? 0f));
        Set(_coins, HudNumbers.IntText(hero?.WholeCoins ?? 0));
        Set(_gems, HudNumbers.IntText(hero?.gems ?? 0));
        Set(_heroLevel, HudNumbers.IntText((int)(hero?._level ?? 1f)));
        Set(_seed, "SEED " + GameRandom.Seed.ToString(CultureInfo.InvariantCulture));

        Collect();
        float top = 0f;
        foreach (var e in _entries) top = MathF.Max(top, e.Damage);
        for (int i = 0; i < _rows.Count; i++)
        {
            bool used = i < _entries.Count;
            _rows[i].SetActive(used);
            if (!used) continue;
            var (name, icon, damage) = _entries[i];
            if (i < _rowIcons.Count) _rowIcons[i].Picture = icon;
            if (i < _rowNames.Count) _rowNames[i].Text = name;
            if (i < _rowBars.Count) _rowBars[i].FillAmount = top > 0f && damage > 0f ? MathF.Max(0.02f, damage / top) : 0f;
            if (i < _rowValues.Count) _rowValues[i].Text = MathF.Round(damage).ToString("N0", CultureInfo.InvariantCulture);
        }
        _noDamage?.Object.SetActive(_entries.Count == 0 && !_showCharts);
        if (_showCharts)
            foreach (var row in _rows) row.SetActive(false);
        _charts?.SetActive(_showCharts);
        if (_chartsCaption is not null) _chartsCaption.Text = _showCharts ? "BARS" : "CHARTS";
        if (_showCharts) FillCharts(match?.GetComponent<BattleTimeline>());
    }

    /// <summary>The charts from the battle's timeline, the bin still running included.</summary>
    private void FillCharts(BattleTimeline? timeline)
    {
        if (timeline is null || _damagePlot is null || _healthPlot is null || _killsPlot is null) return;
        int samples = timeline.Samples;
        float now = timeline.Now;
        bool tail = now > samples * BattleTimeline.Bin + 0.25f || samples == 0;
        int bins = samples + (tail ? 1 : 0);
        int merge = Math.Max(1, (bins + MaxColumns - 1) / MaxColumns);
        if (_damageCaption is not null) _damageCaption.Text = "DAMAGE PER " + (merge * (int)BattleTimeline.Bin).ToString(CultureInfo.InvariantCulture) + " S";

        // cumulative damage per bin end, per weapon and the skill; the running bin ends at the live totals
        var weapons = WeaponsManager.Instance;
        var names = new List<string>();
        var cumulative = new List<Func<int, float>>();
        for (int w = 0; w < timeline._weaponDamage.Count; w++)
        {
            var list = timeline._weaponDamage[w];
            var holder = weapons is not null && w < weapons._boughtWeapons.Count ? weapons._boughtWeapons[w] : null;
            float live = holder?._damageDealt ?? (list.Count > 0 ? list[^1] : 0f);
            if (live <= 0f || holder is null || holder.weaponsLevels.Count == 0) continue;
            names.Add(holder.weaponsLevels[Math.Clamp(holder._level - 1, 0, holder.weaponsLevels.Count - 1)].Name);
            cumulative.Add(i => i < list.Count ? list[i] : live);
        }
        float skill = BattleTimeline.SkillDealt();
        if (skill > 0f)
        {
            names.Add("Nova");
            var list = timeline._skillDamage;
            cumulative.Add(i => i < list.Count ? list[i] : skill);
        }
        _damagePlot.Series.Clear();
        for (int k = 0; k < cumulative.Count; k++)
        {
            var series = new PlotSeries { Color = _weaponColors[k % _weaponColors.Length] };
            var at = cumulative[k];
            for (int c = 0; c * merge < bins; c++)
            {
                int last = Math.Min(bins, (c + 1) * merge) - 1;
                float before = c == 0 ? 0f : at(c * merge - 1);
                series.Values.Add(MathF.Max(0f, at(last) - before));
            }
            _damagePlot.Series.Add(series);
        }
        for (int i = 0; i < _legend.Count; i++)
        {
            _legend[i].Text = i < names.Count ? names[i] : "";
            _legend[i].Color = _weaponColors[i % _weaponColors.Length];
        }

        var health = _healthPlot.Series[0].Values;
        health.Clear();
        health.AddRange(timeline._health);
        var hero = PlayerMoveController.Instance;
        if (tail) health.Add(hero is null || hero._maxHealth <= 0f ? 0f : Math.Clamp(hero._curHealth / hero._maxHealth, 0f, 1f));
        _healthPlot.Marks.Clear();
        float span = MathF.Max(now, BattleTimeline.Bin);
        foreach (float t in timeline._defeats) _healthPlot.Marks.Add(t / span);

        // kills per whole minute, and the minute still running
        var kills = _killsPlot.Series[0].Values;
        kills.Clear();
        const int perMinute = 12;
        float killedNow = EnemySpawner.Instance?.killedEnemy ?? 0f;
        float previous = 0f;
        for (int m = 0; m * perMinute < bins; m++)
        {
            int end = (m + 1) * perMinute - 1;
            float upTo = end < timeline._kills.Count ? timeline._kills[end] : killedNow;
            kills.Add(MathF.Max(0f, upTo - previous));
            previous = upTo;
        }
        if (_killsCaption is not null) _killsCaption.Text = "KILLS PER MINUTE  (top " + HudNumbers.IntText((int)_killsPlot.Top()) + ")";
    }

    private void Collect() => DamageTally.Collect(_entries);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
