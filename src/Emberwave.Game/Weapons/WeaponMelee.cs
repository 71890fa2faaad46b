using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// A swing: the hitting volume is switched on at each attack and forced off about 0.2 s later; the swing effect
/// shows for 0.4 s. The swing faces the way the hero looks.
/// </summary>
public class WeaponMelee : WeaponParent
{
    private const float SwingShowTime = 0.4f;

    internal Collider? _mainCollider;

    private bool _stopPending;
    private double _stopAt;

    public override void Awake()
    {
        base.Awake();
        _mainCollider = GetComponent<Collider>();
        if (_mainCollider is not null) _mainCollider.Enabled = false;
    }

    public override void UpdateLogic()
    {
        elapsedTime += GameTime.FixedDeltaTime;
        float interval = AttackInterval;
        if (elapsedTime - 0.2f > interval)
        {
            if (_mainCollider is not null) _mainCollider.Enabled = false;
            elapsedTime = 0f;
        }
        else if (elapsedTime > interval && _mainCollider is not null && !_mainCollider.Enabled)
        {
            Shoot();
        }
    }

    public override void Shoot()
    {
        // The holder follows the hero's position only; the swing takes the hero's heading itself.
        if (player is not null) Transform.Rotation = player.Transform.Rotation;
        if (_mainCollider is not null) _mainCollider.Enabled = true;
        base.Shoot();
        EffectObject?.SetActive(true);
        _stopPending = true;
        _stopAt = GameTime.Time + SwingShowTime;
    }

    public override void Update()
    {
        if (!_stopPending || GameTime.Time + 1e-7 < _stopAt) return;
        _stopPending = false;
        EffectObject?.SetActive(false);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _stopPending = false;
        EffectObject?.SetActive(false);
    }
}
