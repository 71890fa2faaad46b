using System.Numerics;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Bots;

/// <summary>
/// A simple bot for demos and smoke tests: steers the hero away from the nearest enemies, towards pickups and
/// back from the rim, and answers the screens that stop the battle: on the level-up choice (time scale 0.05) it
/// presses 1 (the first card); on a screen that freezes the clock (0) or the lose screen (0.1) it presses Enter.
/// </summary>
public sealed class Autoplay : Component
{
    private float _dangerRadius = 7f;
    private float _pickupRadius = 14f;
    private float _rimMargin = 6f;
    private float _keyInterval = 0.75f;

    private PlayerMoveController? _hero;
    private double _nextKey;

    public override void Start() => _hero = GetComponent<PlayerMoveController>();

    public override void Update()
    {
        PressScreenKeys();
        var joystick = _hero?._joystick;
        if (_hero is null || joystick is null) return;
        joystick.ScriptedInput = Steer(_hero.Transform.Position);
    }

    private void PressScreenKeys()
    {
        float scale = GameTime.TimeScale;
        if (scale >= 1f || GameTime.UnscaledTime < _nextKey) return;
        _nextKey = GameTime.UnscaledTime + _keyInterval;
        if (MathF.Abs(scale - 0.05f) < 1e-4f) InputState.Tap(Key.D1);
        else InputState.Tap(Key.Enter);
    }

    private Vector2 Steer(Vector3 p)
    {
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
                away += new Vector2(d.X, d.Z) / dist2;
            }
        }
        var toward = Vector2.Zero;
        var target = NearestPickup(p);
        if (target is not null)
        {
            var d = target.Value - p;
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() > 1e-4f) toward = Vector2.Normalize(flat) * 0.6f;
        }
        var home = Vector2.Zero;
        var flatP = new Vector2(p.X, p.Z);
        float r = flatP.Length();
        float slack = ArenaShape.RimRadius(MathF.Atan2(p.X, p.Z)) - r;
        if (slack < _rimMargin && r > 1e-3f)
        {
            // Near the rim the way out is closed: drop the outward part of fleeing and pull home harder the closer it gets.
            var outward = flatP / r;
            float outAway = Vector2.Dot(away, outward);
            if (outAway > 0f) away -= outward * outAway;
            float danger = 1f - MathF.Max(slack, 0f) / _rimMargin;
            home = -outward * (0.5f + 3f * danger);
        }
        var v = away * 4f + toward + home;
        if (v.LengthSquared() < 0.04f)
        {
            // Keep moving in a slow circle so weapons have something to aim at.
            float t = (float)GameTime.Time * 0.3f;
            v = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 0.5f;
        }
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private Vector3? NearestPickup(Vector3 p)
    {
        Vector3? best = null;
        float bestDist = _pickupRadius * _pickupRadius;
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            Consider(spawner._coin, p, ref best, ref bestDist);
            Consider(spawner._gem, p, ref best, ref bestDist);
            Consider(spawner._potion, p, ref best, ref bestDist);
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
