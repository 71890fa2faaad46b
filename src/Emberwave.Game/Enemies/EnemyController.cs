using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>
/// One pooled enemy: takes its kind's stats on activation, chases the hero, hurts it on contact, takes weapon
/// hits with knockback and a flash, can be thrown off the ground, and on death drops an orb and goes back to the pool.
/// </summary>
public class EnemyController : TickComponent, IHeroContact
{
    internal EnemySO? enemyData;
    internal IPlaySettings? _settings;
    internal PhysicsBody? _rb;
    internal Vector3 _hitAway;
    internal Transform? _target;
    internal bool _dead;
    internal bool _fly;
    internal bool _damagePause;
    private float elapsedTime;
    internal Vector3 _prevPosition;
    internal float _damage = 5f;
    private PlayerMoveController? _player;
    internal Animator? _animator;
    private Material? _whiteMaterial;
    internal Material? _tempMaterialMain;
    internal Collider? _collider;
    internal bool _deadCorStarted;
    private SceneObject? _meshObj;
    internal ParticleEffect? _hitPS;
    internal SceneObject? _deathPS;
    internal Label? _hitText;
    internal Animator? _textAnimator;
    private float maxSpeed = 0.5f;
    internal float _moveSpeed = 0.5f;
    internal float _maxHealth = 10f;
    internal float _curHealth = 10f;
    internal bool canBeShoot;
    internal Slider? _hpSlider;
    private DamageText? damageText;
    internal bool _getCrit;

    /// <summary>Set while the object is out of play (waiting in the spawner's pool, or a beaten boss); a hit then does nothing.</summary>
    internal bool inPool;

    private Visual? _meshVisual;

    // Set by a lost level contact until the enemy has either touched level again or left the height it stood at
    // (followed every tick while it stands).
    private bool _groundLost;
    private float _groundY;
    private const float AirborneRise = 0.12f;

    // The white flash after a hit ends in Update, where a routine would resume: one routine per hit would allocate.
    private bool _flashing;
    private double _flashEndsAt;
    private long _flashFrame;

    // The death sequence (flash, hide, linger, back to the pool) is advanced once a frame from Update, starting
    // the frame after the kill: a routine per kill would allocate.
    private DeathStage _deathStage;
    private long _deathFrame;

    private enum DeathStage : byte { None, Flash, Linger }

    /// <summary>Hits pass the count gate whatever the count (the boss must be beatable when it is the only one left).</summary>
    protected virtual bool IgnoresCountGate => false;

    public override void Awake()
    {
        _rb = GetComponent<PhysicsBody>();
        UpdateRuns = false;
    }

    public override void Start()
    {
        damageText = GetComponentInChildren<DamageText>(true);
        damageText?.Object.SetActive(false);
        _player = PlayerMoveController.Instance;
        _target = _player?.Transform;
        LoadDataFromSO();
        _collider = GetComponentInChildren<Collider>(true);
        _whiteMaterial = EnemySpawner.Instance?.whiteMat;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_collider is not null) LoadDataFromSO();
    }

    public override void OnDisable()
    {
        _flashing = false;
        // Leaving play ends the sequence where it stands, as a stopped routine would.
        _deathStage = DeathStage.None;
        UpdateRuns = false;
        var spawner = EnemySpawner.Instance;
        spawner?.canBeShootList.RemoveSame(this);
        // Out of play, however it went: a weapon still holding it would hurt it wherever it is taken again.
        spawner?._enemyLeftPlay?.Invoke(this);
        base.OnDisable();
    }

    public void LoadDataFromSO()
    {
        if (enemyData is null) return;
        var models = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        Transform? model = null;
        if (models is not null)
        {
            for (int i = 0; i < models.ChildCount; i++) models.GetChild(i).Object.SetActive(false);
            if (enemyData.enemyNumber >= 0 && enemyData.enemyNumber < models.ChildCount)
            {
                model = models.GetChild(enemyData.enemyNumber);
                model.Object.SetActive(true);
                _meshObj = model.ChildCount > 0 ? model.GetChild(0).Object : model.Object;
                _meshVisual = _meshObj.GetComponent<Visual>();
            }
        }
        var spawner = EnemySpawner.Instance;
        float speedMul = spawner?.enemiesSpeedMultiplier ?? 1f;
        float healthMul = spawner?.enemiesHealthMultiplier ?? 1f;
        float damageMul = spawner?.enemiesDamageMultiplier ?? 1f;
        maxSpeed = _moveSpeed = enemyData.maxSpeed * speedMul;
        _maxHealth = enemyData.maxHealth * healthMul;
        _damage = enemyData.damage * damageMul;
        if (_meshVisual is not null) _meshVisual.Material = enemyData.mainMat;
        _curHealth = _maxHealth;
        if (_deathPS is not null && _deathPS.Transform.ChildCount > 2)
        {
            var ps = _deathPS.Transform.GetChild(2).Object.GetComponent<ParticleEffect>();
            if (ps is not null) ps.StartColor = enemyData.deathMat.Color;
        }
        _animator = model?.Object.GetComponentInChildren<Animator>(true);
        _hpSlider?.Object.SetActive(false);
        _damagePause = false;
        damageText?.Stop();
        _meshObj?.SetActive(true);
    }

    public override void UpdateLogic()
    {
        if (_groundLost) CheckAirborne();
        else if (!_fly) _groundY = Transform.Position.Y;
        if (!_dead && !_fly && _target is not null) Chase();
    }

    // A lost level contact alone does not make the enemy airborne: resting contacts drop out for a step or two,
    // and brushing past a pillar ends one. Only once it has left the height it stood at is it thrown (or falling).
    private void CheckAirborne()
    {
        if (_fly || _dead)
        {
            _groundLost = false;
            return;
        }
        float rise = Transform.Position.Y - _groundY;
        // Leaving the floor upwards is a throw from the first step; a contact that merely dropped out stays level.
        bool rising = _rb is not null && _rb.Velocity.Y > 0.5f;
        if (rise > AirborneRise || rise < -AirborneRise || rising)
        {
            _groundLost = false;
            SetLoose(true);
            _fly = true;
        }
    }

    /// <summary>Turn to the hero about the vertical axis only, then step along the own forward axis.</summary>
    protected void Chase()
    {
        var t = Transform;
        var pos = t.Position;
        t.Rotation = MathUtil.YawTowards(_target!.Position - pos);
        t.Position = pos + t.Forward * (_moveSpeed / 50f);
    }

    /// <summary>Every step of contact with the hero: a hit (the hero's pause limits it) and a bounce back.</summary>
    public void TouchingHero(PlayerMoveController hero)
    {
        if (_dead || !IsActiveAndEnabled) return;
        hero.GetHit(hero.Transform.Position, Transform.Position, 3f, _damage);
        _rb?.ApplyLocalImpulse(new Vector3(0f, 0f, -2f));
    }

    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == "Despawn")
        {
            var spawner = EnemySpawner.Instance;
            spawner?.canBeShootList.RemoveSame(this);
            spawner?.DespawnEnemy(Object);
            Clear();
        }
        else if (tag == "LevelCollider") Land();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != "Spawner" || _dead) return;
        // Once listed is enough: the frame follows the hero, so an enemy leaves it again and again, and a second
        // entry would outlive the first removal and let bolts aim at an enemy already back in the pool.
        if (canBeShoot) return;
        canBeShoot = true;
        EnemySpawner.Instance?.canBeShootList.Add(this);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Back on its feet; a pillar grazed in mid-hop does not count.
        if (collision.Tag == "LevelCollider" && MathF.Abs(Transform.Position.Y - _groundY) <= AirborneRise) _groundLost = false;
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag != "LevelCollider" || _groundLost) return;
        _groundLost = true;
    }

    private void Land()
    {
        // A corpse stays a trigger until it is cleared.
        if (_dead) return;
        SetLoose(false);
        _fly = false;
    }

    /// <summary>Thrown or dying: a trigger on a layer of its own, so it neither pushes nor searches the crowd.</summary>
    private void SetLoose(bool loose)
    {
        if (_collider is null) return;
        _collider.IsTrigger = loose;
        _collider.Layer = loose ? GameLayers.Airborne : GameLayers.Enemy;
    }

    /// <summary>One hit. Returns the health it took, so the battle report can credit the weapon (overkill is not counted).</summary>
    public virtual float GetHit(float force, float upForce, float damage)
    {
        if (inPool) return 0f;
        var spawner = EnemySpawner.Instance;
        float n = spawner?.curEnemy ?? 0f;
        if (n > 1f || IgnoresCountGate)
        {
            if (_damagePause || _dead) return 0f;
            AudioManager.Instance?.OnEnemyGetHit();
            _damagePause = true;
            _player?.Vamp(damage);
            _getCrit = false;
            if (GameRandom.Range(0f, 1f) < (_player?._critChance ?? 0f))
            {
                _getCrit = true;
                damage *= 2f;
            }
            float taken = Taken(damage);
            _curHealth -= damage;
            _dead = !(_curHealth > 0f);
            damageText?.Show(damage, _getCrit);
            if (!_dead)
            {
                if (_hpSlider is not null)
                {
                    _hpSlider.Object.SetActive(true);
                    _hpSlider.Value = _curHealth / _maxHealth * 100f;
                }
                _hitPS?.Play();
                _rb?.ApplyLocalImpulse(new Vector3(0f, upForce / 1.2f, -force / 1.2f));
                _animator?.SetTrigger("GetHit");
                DamagePause();
                return taken;
            }
            _hpSlider?.Object.SetActive(false);
            _deathPS?.SetActive(true);
            _rb?.ApplyLocalImpulse(new Vector3(0f, 10f, -10f));
            Die();
            return taken;
        }
        if (n == 1f && spawner?._killThemPhase?.Invoke() == true)
        {
            if (_dead) return 0f;
            float taken = Taken(damage);
            _curHealth -= damage;
            _dead = !(_curHealth > 0f);
            if (_dead) Die();
            return taken;
        }
        return 0f;
    }

    private float Taken(float damage) => _curHealth > 0f ? Math.Clamp(damage, 0f, _curHealth) : 0f;

    private void Die()
    {
        // The body lingers for its death sequence: it must neither block nor hurt the hero, nor sink out of the
        // arena through the floor it no longer stands on.
        SetLoose(true);
        if (_rb is not null)
        {
            _rb.UseGravity = false;
            _rb.Drag = 5f;
        }
        if (Object.ActiveInHierarchy) StartDeath();
        else Death();
    }

    /// <summary>Flashes white and ignores hits for 0.2 s of game time.</summary>
    public void DamagePause()
    {
        elapsedTime = 0f;
        SetMeshMaterial(FlashMaterial());
        _flashing = true;
        UpdateRuns = true;
        _flashEndsAt = GameTime.Time + (double)0.2f;
        _flashFrame = GameTime.FrameCount;
    }

    public override void Update()
    {
        // Due from the next frame on, on the same clock as a routine's timed wait; idle until the next flash or kill.
        if (_flashing && GameTime.FrameCount > _flashFrame && GameTime.Time + 1e-7 >= _flashEndsAt)
        {
            _flashing = false;
            SetMeshMaterial(enemyData?.mainMat);
            _damagePause = false;
        }
        if (_deathStage != DeathStage.None && GameTime.FrameCount > _deathFrame)
        {
            _deathFrame = GameTime.FrameCount;
            StepDeath();
        }
        if (!_flashing && _deathStage == DeathStage.None) UpdateRuns = false;
    }

    /// <summary>Drops the orb and flashes white now; the rest follows frame by frame in <see cref="Update"/>.</summary>
    private void StartDeath()
    {
        XPSpawner.Instance?.SpawnXP(Transform);
        _deadCorStarted = true;
        elapsedTime = 0f;
        SetMeshMaterial(FlashMaterial());
        _deathStage = DeathStage.Flash;
        UpdateRuns = true;
        _deathFrame = GameTime.FrameCount;
        StepDeath();
    }

    // Time counts from the frame of the kill: 0.1 s white, then hidden until 1.5 s, then back to the pool.
    private void StepDeath()
    {
        if (_deathStage == DeathStage.Flash)
        {
            if (elapsedTime < 0.1f)
            {
                elapsedTime += GameTime.DeltaTime;
                return;
            }
            _meshObj?.SetActive(false);
            EnemySpawner.Instance?.canBeShootList.RemoveSame(this);
            _deathStage = DeathStage.Linger;
        }
        if (elapsedTime < 1.5f)
        {
            elapsedTime += GameTime.DeltaTime;
            return;
        }
        _deathStage = DeathStage.None;
        EnemySpawner.Instance?.DespawnEnemy(Object);
        _hpSlider?.Object.SetActive(false);
        Clear();
    }

    public void Death()
    {
        XPSpawner.Instance?.SpawnXP(Transform);
        elapsedTime = 0f;
        _deadCorStarted = true;
        SetMeshMaterial(FlashMaterial());
        _meshObj?.SetActive(false);
        EnemySpawner.Instance?.canBeShootList.RemoveSame(this);
        EnemySpawner.Instance?.DespawnEnemy(Object);
        _hpSlider?.Object.SetActive(false);
        Clear();
    }

    public virtual void Clear()
    {
        _dead = false;
        _fly = false;
        _groundLost = false;
        _curHealth = _maxHealth;
        if (_rb is not null)
        {
            _rb.UseGravity = true;
            _rb.Drag = 0f;
        }
        SetLoose(false);
        _deadCorStarted = false;
        _damagePause = false;
        _deathPS?.SetActive(false);
        EnemySpawner.Instance?.canBeShootList.RemoveSame(this);
        canBeShoot = false;
    }

    private Material? FlashMaterial() => _settings is { FlashStrength: < 1f } && enemyData is not null ? enemyData.SoftFlashMat : _whiteMaterial;

    private void SetMeshMaterial(Material? m)
    {
        if (_meshVisual is not null && m is not null) _meshVisual.Material = m;
    }
}
