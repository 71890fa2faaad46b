using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>
/// The boss: chases like an enemy, every 5 s stands still for its skill, is pushed only weakly, ignores the
/// despawn and level volumes, and announces its defeat.
/// </summary>
public sealed class BossController : EnemyController
{
    public static EventChannel defeatBoss => Engine.Current.Registry<Channels>().defeatBoss;
    internal bool _doSkill;
    private float skillTime;
    internal SceneObject? _skill;

    protected override bool IgnoresCountGate => true;

    public override void Start()
    {
        base.Start();
        if (_hpSlider is not null)
        {
            _hpSlider.Object.SetActive(true);
            _hpSlider.Value = _hpSlider.MaxValue;
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_hpSlider is not null) _hpSlider.Value = _hpSlider.MaxValue;
    }

    public override void UpdateLogic()
    {
        skillTime += GameTime.DeltaTime;
        if (skillTime > 5f && canBeShoot && !_doSkill)
        {
            _doSkill = true;
            _animator?.SetBool("Skill", true);
            _animator?.ResetTrigger("GetHit");
        }
        if (!_dead && !_fly && _target is not null && !_doSkill) Chase();
    }

    public void StartSkill() => _skill?.SetActive(true);

    public void StopSkill()
    {
        _animator?.SetBool("Skill", false);
        _skill?.SetActive(false);
        skillTime = 0f;
        _doSkill = false;
    }

    /// <summary>Whatever the weapon, a hit on the boss pushes by 1 and never lifts.</summary>
    public override float GetHit(float force, float upForce, float damage) => base.GetHit(1f, 0f, damage);

    public override void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// The boss is never despawned, and only its death wins the wave: one that falls out of the arena is put back
    /// on it at a spawn point, or the wave could never end.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Despawn") EnemySpawner.Instance?.PlaceAgain(Object);
    }

    public override void Clear()
    {
        base.Clear();
        defeatBoss.Invoke();
    }

    // The channels belong to the running engine, so a new engine starts with no listeners.
    private sealed class Channels
    {
        public readonly EventChannel defeatBoss = new();
    }
}
