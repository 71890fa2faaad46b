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

    private readonly List<(string Name, string? Icon, float Damage)> _entries = new();

    /// <summary>The rows as shown: name, picture and damage, largest first.</summary>
    public IReadOnlyList<(string Name, string? Icon, float Damage)> Entries => _entries;

    public override void OnEnable() => Fill();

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
        _noDamage?.Object.SetActive(_entries.Count == 0);
    }

    private void Collect()
    {
        _entries.Clear();
        var weapons = WeaponsManager.Instance;
        if (weapons is not null)
        {
            foreach (var h in weapons._boughtWeapons)
            {
                // passives deal no damage of their own: their boost shows in the weapons' bars
                if (h.GetComponentInChildren<PassivesParent>(true) is not null || h.weaponsLevels.Count == 0) continue;
                var info = h.weaponsLevels[Math.Clamp(h._level - 1, 0, h.weaponsLevels.Count - 1)];
                _entries.Add((info.Name + " " + Roman(h._level), info.Image, h._damageDealt));
            }
        }
        var skill = Engine.Current.FindObjectOfType<SkillController>();
        if (skill?._skillAction is SkillAttack blast && blast._damageDealt > 0f) _entries.Add(("Nova", "skill:Nova", blast._damageDealt));
        _entries.Sort((a, b) => b.Damage.CompareTo(a.Damage));
    }

    private static string Roman(int level) => level switch { 1 => "I", 2 => "II", 3 => "III", _ => "" };

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
