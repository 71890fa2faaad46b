using System.Numerics;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Bots;

/// <summary>
/// A bot that plays like a decent player, for demos, smoke tests and the balance bench: it kites the crowd in
/// circles (away from the nearest enemies and round them, so the chase trails behind), the boss as hard as a pack,
/// picks up what lies near (a potion first when hurt), keeps off the rim and fires the skill into a pressing
/// crowd. It answers the screens that stop the battle: on the level-up choice (time scale 0.05) it presses 1 (the
/// first card); on a screen that freezes the clock (0), the lose screen (0.1) or any other result screen it
/// presses Enter, except that a lose screen whose revive it cannot pay sends it back to the menu. In a wave's
/// kill-them-all ending it goes after the nearest enemy left, as the close weapons reach only what is near.
/// </summary>
public sealed class Autoplay : Component
{
    private float _dangerRadius = 7f;
    private float _pickupRadius = 14f;
    private float _rimMargin = 6f;
    private float _keyInterval = 0.75f;
    private float _huntDistance = 1.8f;
    // Pillar radius and the hero's own, with some room.
    private float _pillarClearance = 2.4f;

    // Enemies within the skill's blast that make it worth firing, and the blast's reach.
    private int _skillCrowd = 6;
    private float _skillReach = 4f;
    // +1 or -1: the way round the crowd; it turns when the way ahead is walled in.
    private float _orbit = 1f;

    private PlayerMoveController? _hero;
    private Weapons.SkillController? _skill;
    private double _nextSkill;
    private MatchManager? _match;
    private UIManager? _ui;
    private double _nextKey;

    public override void Start()
    {
        _hero = GetComponent<PlayerMoveController>();
        _match = Engine.Current.FindObjectOfType<MatchManager>();
    }

    public override void Update()
    {
        PressScreenKeys();
        var joystick = _hero?._joystick;
        if (_hero is null || joystick is null) return;
        joystick.ScriptedInput = Steer(_hero.Transform.Position);
        FireSkill(_hero.Transform.Position);
    }

    private void FireSkill(Vector3 p)
    {
        _skill ??= Engine.Current.FindObjectOfType<Weapons.SkillController>();
        if (_skill is not { _active: true } || GameTime.UnscaledTime < _nextSkill || GameTime.TimeScale < 1f || EnemySpawner.Instance is not { } spawner) return;
        int near = 0;
        float r2 = _skillReach * _skillReach;
        var enemies = spawner._enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var d = p - enemies[i].Transform.Position;
            if (d.X * d.X + d.Z * d.Z < r2) near++;
        }
        bool hurt = _hero is { } h && h._curHealth < h._maxHealth * 0.4f;
        if (near < _skillCrowd && !(hurt && near >= 2)) return;
        // a tap lands on the next frame, and another tap before then would put it off again
        _nextSkill = GameTime.UnscaledTime + 0.25;
        InputState.Tap(Key.Space);
    }

    private void PressScreenKeys()
    {
        float scale = GameTime.TimeScale;
        // Some screens (the reward chest) leave the clock running; they still wait for a key.
        bool screenUp = (_ui ??= Engine.Current.FindObjectOfType<UIManager>()) is { } ui && ui.BlocksBattleInput();
        if ((scale >= 1f && !screenUp) || GameTime.UnscaledTime < _nextKey) return;
        _nextKey = GameTime.UnscaledTime + _keyInterval;
        if (MathF.Abs(scale - 0.05f) < 1e-4f) InputState.Tap(Key.D1);
        else if (CannotRevive() is { } menu) InputState.Tap(UiFocus.Visible && UiFocus.Current == menu ? Key.Enter : Key.Down);
        else InputState.Tap(Key.Enter);
    }

    /// <summary>
    /// The lose screen's menu button when a revive cannot be paid: Enter would offer the revive for good, so the
    /// bot walks the focus down to the menu as a player would.
    /// </summary>
    private Button? CannotRevive()
    {
        var results = _ui?.Results;
        if (results is null || !UIManager.Shown(results._loseScreen) || PrefsManager.GetGems() > InstGemsAdd.Price) return null;
        return results._backToMenuBut2;
    }

    private bool Hurt => _hero is { } h && h._curHealth < h._maxHealth * 0.5f;

    // The boss is kited like the crowd (the bolts find it); only the last stragglers are hunted down.
    private bool Hunting => _match is { _gameEnd: false, _stage: Stage.KillThem };

    private Vector2 Steer(Vector3 p)
    {
        if (Hunting && Prey(p) is { } prey) return Clamp(Hunt(p, prey) + Home(p, Vector2.Zero).Home);
        var away = Vector2.Zero;
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            var enemies = spawner._enemies;
            float r2 = _dangerRadius * _dangerRadius;
            for (int i = 0; i < enemies.Count; i++)
            {
                var d = p - enemies[i].Transform.Position;
                float dist2 = d.X * d.X + d.Z * d.Z;
                if (dist2 > r2 || dist2 < 1e-6f) continue;
                // the boss hits as hard as a pack
                float weight = enemies[i].GetComponent<EnemyController>() is BossController ? 4f : 1f;
                away += new Vector2(d.X, d.Z) * (weight / dist2);
            }
        }
        var toward = Vector2.Zero;
        var target = NearestPickup(p);
        if (target is not null)
        {
            var d = target.Value - p;
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() > 1e-4f) toward = Vector2.Normalize(flat) * (Hurt ? 1f : 0.6f);
        }
        (away, var home) = Home(p, away);
        if (home.LengthSquared() > 0.25f) _orbit = Vector2.Dot(new Vector2(-away.Y, away.X), home) >= 0f ? 1f : -1f;
        // Round the crowd rather than straight away from it: the chasers string out behind, in the weapons' reach.
        var round = new Vector2(-away.Y, away.X) * _orbit;
        var v = away * 3f + round * 2.5f + toward + home;
        if (v.LengthSquared() < 0.04f)
        {
            // Keep moving in a slow circle so weapons have something to aim at.
            float t = (float)GameTime.Time * 0.3f;
            v = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 0.5f;
        }
        return Clamp(v);
    }

    private static Vector2 Clamp(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    /// <summary>Near the rim the way out is closed: drops the outward part of fleeing and pulls home harder the closer it gets.</summary>
    private (Vector2 Away, Vector2 Home) Home(Vector3 p, Vector2 away)
    {
        var flatP = new Vector2(p.X, p.Z);
        float r = flatP.Length();
        float slack = ArenaShape.RimRadius(MathF.Atan2(p.X, p.Z)) - r;
        if (slack >= _rimMargin || r <= 1e-3f) return (away, Vector2.Zero);
        var outward = flatP / r;
        float outAway = Vector2.Dot(away, outward);
        if (outAway > 0f) away -= outward * outAway;
        float danger = 1f - MathF.Max(slack, 0f) / _rimMargin;
        return (away, -outward * (0.5f + 3f * danger));
    }

    /// <summary>Closes in on the prey, then sways around it at blade's reach, still turned towards it for the swings.</summary>
    private Vector2 Hunt(Vector3 p, Vector3 prey)
    {
        var d = new Vector2(prey.X - p.X, prey.Z - p.Z);
        float dist = d.Length();
        if (dist < 1e-3f) return Vector2.Zero;
        var to = d / dist;
        if (dist > _huntDistance) return Around(p, to, dist);
        float sway = MathF.Sin((float)GameTime.Time * 2f);
        return new Vector2(-to.Y, to.X) * (0.5f * sway) + to * 0.25f;
    }

    /// <summary>
    /// A pillar on the straight way to the prey would hold the hero against its side (and the prey on the other)
    /// for good: bends the way round the pillar, on the side the hero already leans to.
    /// </summary>
    private Vector2 Around(Vector3 p, Vector2 to, float dist)
    {
        var from = new Vector2(p.X, p.Z);
        foreach (var (px, pz) in ArenaShape.Pillars)
        {
            var c = new Vector2(px, pz) - from;
            float ahead = Vector2.Dot(c, to);
            if (ahead <= 0f || ahead >= dist) continue;
            var side = new Vector2(-to.Y, to.X);
            float off = Vector2.Dot(c, side);
            if (MathF.Abs(off) >= _pillarClearance) continue;
            // Pass on the side away from the pillar's centre; dead centre goes left.
            var dodge = off > 0f ? -side : side;
            // The closer the pillar, the harder the turn.
            float w = Math.Clamp(1f - (ahead - _pillarClearance) / (2f * _pillarClearance), 0f, 1f);
            return Vector2.Normalize(to * (1f - w) + dodge * (0.3f + w));
        }
        return to;
    }

    /// <summary>The boss if it stands, else the nearest living enemy.</summary>
    private static Vector3? Prey(Vector3 p)
    {
        var spawner = EnemySpawner.Instance;
        if (spawner is null) return null;
        Vector3? best = null;
        float bestDist = float.MaxValue;
        var enemies = spawner._enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i].GetComponent<EnemyController>();
            if (e is null || e._dead || !enemies[i].ActiveInHierarchy) continue;
            var q = enemies[i].Transform.Position;
            if (e is BossController) return q;
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d >= bestDist) continue;
            bestDist = d;
            best = q;
        }
        return best;
    }

    private Vector3? NearestPickup(Vector3 p)
    {
        Vector3? best = null;
        float bestDist = _pickupRadius * _pickupRadius;
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            Consider(spawner._potion, p, ref best, ref bestDist);
            if (best is not null && Hurt) return best;
            Consider(spawner._coin, p, ref best, ref bestDist);
            Consider(spawner._gem, p, ref best, ref bestDist);
        }
        var xp = XPSpawner.Instance;
        if (xp is not null)
            for (int i = 0; i < xp.listXP.Count; i++) Consider(xp.listXP[i], p, ref best, ref bestDist);
        return best;
    }

    private static void Consider(SceneObject? obj, Vector3 p, ref Vector3? best, ref float bestDist)
    {
        if (obj is null || !obj.ActiveInHierarchy) return;
        var q = obj.Transform.Position;
        float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
        if (d >= bestDist) return;
        bestDist = d;
        best = q;
    }
}
