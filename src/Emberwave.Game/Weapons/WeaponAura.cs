using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// Hurts every enemy inside it once per interval and slows them while they stay. An enemy about to die from a
/// pulse is dropped from the list, and so is one that went back to the pool, so a reused enemy is never hurt
/// from across the arena.
/// </summary>
public class WeaponAura : WeaponParent
{
    private Collider? _mainCollider;
    internal List<EnemyController> _listEnemies = new();

    private readonly List<EnemyController> _dying = new();

    public override void Awake()
    {
        base.Awake();
        _mainCollider = GetComponent<Collider>();
        if (_mainCollider is not null) _mainCollider.Enabled = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Enemy") return;
        _enemy = other.Object.GetComponent<EnemyController>();
        if (_enemy is null) return;
        if (slowEffect > 0f) _enemy._moveSpeed /= slowEffect;
        _listEnemies.Add(_enemy);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != "Enemy") return;
        _enemy = other.Object.GetComponent<EnemyController>();
        if (_enemy is null) return;
        if (slowEffect > 0f) _enemy._moveSpeed *= slowEffect;
        _listEnemies.Remove(_enemy);
    }

    public override void OnCollisionEnter(Collision collision) { }

    public override void ForgetEnemy(EnemyController enemy)
    {
        base.ForgetEnemy(enemy);
        // No speed to give back: the enemy takes its kind's speed again when it is next taken.
        for (int i = _listEnemies.Count - 1; i >= 0; i--)
            if (_listEnemies[i] == enemy) _listEnemies.RemoveAt(i);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // Switching the collider off ends its contacts without exits: give the enemies inside their speed back,
        // or a replaced level would leave them slowed for good.
        if (slowEffect > 0f)
            for (int i = 0; i < _listEnemies.Count; i++)
                if (_listEnemies[i] is { } e && e.IsAlive && e.Object.ActiveInHierarchy) e._moveSpeed *= slowEffect;
        _listEnemies.Clear();
    }

    public override void UpdateLogic()
    {
        elapsedTime += GameTime.FixedDeltaTime;
        if (_listEnemies.Count == 0 || !(elapsedTime > AttackInterval)) return;
        elapsedTime = 0f;
        _dying.Clear();
        for (int i = 0; i < _listEnemies.Count; i++)
        {
            var e = _listEnemies[i];
            if (e is null || !e.IsAlive || !e.Object.ActiveInHierarchy) continue;
            if (e._curHealth - _damage < 0f) _dying.Add(e);
            Hit(e);
        }
        // Keep distinct, present entries in order, without the ones noted as dying (even if they survived).
        int write = 0;
        for (int read = 0; read < _listEnemies.Count; read++)
        {
            var e = _listEnemies[read];
            if (e is null || !e.IsAlive || !e.Object.ActiveInHierarchy || _dying.Contains(e)) continue;
            bool seen = false;
            for (int k = 0; k < write; k++)
                if (_listEnemies[k] == e) { seen = true; break; }
            if (!seen) _listEnemies[write++] = e;
        }
        _listEnemies.RemoveRange(write, _listEnemies.Count - write);
        _dying.Clear();
    }
}
