using System.Numerics;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// One bullet of a shooting weapon. It waits inactive, is launched at the nearest enemy not yet aimed at in the
/// volley and homes on it. Its hold in front of the hero and its flight advance once per frame, like routines,
/// but as plain state so a volley allocates nothing.
/// </summary>
public class BulletWeapon : Component
{
    private const float PreShootTime = 0.4f;

    private List<EnemyController>? _enemys;
    private Transform? _player;
    private AimShootWeapon? _shootParent;
    private SceneObject? _shootEnemy;
    internal EnemyController? _enemyController;
    private PhysicsBody? _rb;
    private float distance;
    internal ParticleEffect? _miss;

    private bool _preShooting;
    private float _preT;
    private bool _flying;
    private float _flyT;
    private float _flyTime;
    private Vector3 _flyStart;

    /// <summary>True while the bullet is on its way.</summary>
    public bool IsFlying => _flying;

    internal float FlightTime => _flyTime;

    public override void Start()
    {
        _shootParent = GetComponentInParent<AimShootWeapon>();
        _shootParent?._bullets.Add(this);
        Object.SetActive(false);
        _rb = GetComponent<PhysicsBody>();
        _player = PlayerMoveController.Instance?.Transform;
    }

    public void Shoot()
    {
        Object.SetActive(true);
        _player ??= PlayerMoveController.Instance?.Transform;
        _preShooting = true;
        _preT = 0f;
        PreShoot();

        var spawner = EnemySpawner.Instance;
        _enemys = spawner?.canBeShootList;
        distance = 100000f;
        if (_enemys is not null && _player is not null && _shootParent is not null)
        {
            var from = _player.Position;
            var busy = _shootParent._busyEnemies;
            for (int i = 0; i < _enemys.Count; i++)
            {
                var e = _enemys[i];
                if (e is null || !e.IsAlive) continue;
                float d = Vector3.Distance(from, e.Transform.Position);
                if (d < distance && !busy.Contains(e))
                {
                    _enemyController = e;
                    _shootEnemy = e.Object;
                    distance = d;
                }
            }
            // With a single enemy every bullet of the volley goes for it.
            if (_enemys.Count > 1 && _enemyController is not null) busy.Add(_enemyController);
        }
        if (_rb is not null) _rb.Velocity = Vector3.Zero;
        _flying = true;
        _flyT = 0f;
        _flyStart = Transform.Position;
        _flyTime = MathF.Max((_shootParent?.flySpeed ?? 1f) * distance / 40f, 0.3f);
        Fly();
    }

    public override void Update()
    {
        // Same order as two routines started hold-first: the flight's placement is the one shown.
        if (_preShooting) PreShoot();
        if (_flying) Fly();
    }

    /// <summary>One frame of the hold 2 units in front of the hero.</summary>
    private void PreShoot()
    {
        if (_preT >= PreShootTime || _player is null)
        {
            _preShooting = false;
            return;
        }
        Transform.Position = _player.Position + 2f * _player.Forward;
        _preT += GameTime.DeltaTime;
    }

    /// <summary>One frame of the homing flight: reaches the target at 1/1.1 of the flight time, ends at its end.</summary>
    private void Fly()
    {
        if (_flyT < _flyTime && _shootEnemy is not null && _shootEnemy.IsAlive)
        {
            float f = Math.Clamp(_flyT * 1.1f / _flyTime, 0f, 1f);
            var p = _shootEnemy.Transform.Position + Vector3.UnitY;
            Transform.Position = _flyStart + (p - _flyStart) * f;
            _flyT += GameTime.DeltaTime;
            if (_shootEnemy.ActiveInHierarchy) return;
            PlayMiss();
        }
        _flying = false;
        _shootEnemy = null;
        Object.SetActive(false);
    }

    /// <summary>A target that left play (and may be taken again elsewhere) is lost, not followed.</summary>
    internal void ForgetTarget(EnemyController enemy)
    {
        if (_enemyController != enemy) return;
        _enemyController = null;
        if (_flying && _shootEnemy is not null) PlayMiss();
        _shootEnemy = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var enemy = other.Object.GetComponent<EnemyController>();
        if (enemy is null) return;
        _shootParent?.Hit(enemy);
        PlayMiss();
        Object.SetActive(false);
    }

    public override void OnDisable()
    {
        _preShooting = false;
        _flying = false;
    }

    private void PlayMiss()
    {
        if (_miss is null) return;
        _miss.Transform.Position = Transform.Position;
        _miss.Play();
    }
}
