using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>
/// The battle over time for the report's charts: every <see cref="Bin"/> seconds of battle, each weapon's and
/// the skill's damage so far, the hero's health and the kills so far; and when the hero went down. It only
/// reads the battle, so a battle watched again draws the same charts.
/// </summary>
public sealed class BattleTimeline : Component
{
    public const float Bin = 5f;

    private MatchManager? _match;
    internal readonly List<List<float>> _weaponDamage = new();
    internal readonly List<float> _skillDamage = new(256);
    internal readonly List<float> _health = new(256);
    internal readonly List<float> _kills = new(256);
    internal readonly List<float> _defeats = new();

    public override void Awake() => _match = GetComponent<MatchManager>();

    public override void Update()
    {
        if (_match is null) return;
        // a long frame may cross more than one boundary
        while (_match._spentTimeTotal >= (_health.Count + 1) * Bin) Sample(_health.Count);
    }

    /// <summary>The hero went down now.</summary>
    public void Defeat() => _defeats.Add(_match?._spentTimeTotal ?? 0f);

    /// <summary>Seconds of battle so far.</summary>
    public float Now => _match?._spentTimeTotal ?? 0f;

    /// <summary>The samples taken (one per whole bin).</summary>
    public int Samples => _health.Count;

    private void Sample(int index)
    {
        var weapons = WeaponsManager.Instance;
        int count = weapons?._boughtWeapons.Count ?? 0;
        for (int w = 0; w < count; w++)
        {
            if (w == _weaponDamage.Count)
            {
                // a weapon bought now dealt nothing in the bins before
                var fresh = new List<float>(256);
                for (int i = 0; i < index; i++) fresh.Add(0f);
                _weaponDamage.Add(fresh);
            }
            _weaponDamage[w].Add(weapons!._boughtWeapons[w]._damageDealt);
        }
        _skillDamage.Add(SkillDealt());
        var hero = PlayerMoveController.Instance;
        _health.Add(hero is null || hero._maxHealth <= 0f ? 0f : Math.Clamp(hero._curHealth / hero._maxHealth, 0f, 1f));
        _kills.Add(EnemySpawner.Instance?.killedEnemy ?? 0f);
    }

    internal static float SkillDealt() =>
        Engine.Current.FindObjectOfType<SkillController>(includeInactive: true)?._skillAction is SkillAttack blast ? blast._damageDealt : 0f;
}
