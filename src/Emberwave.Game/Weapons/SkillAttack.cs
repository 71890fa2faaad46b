using Emberwave.Game.Audio;
using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// The blast: <see cref="prePause"/> after firing, the trigger volume is on for about a tenth of a second and
/// every enemy inside takes one hit from the skill's own values and the global multipliers.
/// </summary>
public sealed class SkillAttack : SkillParent
{
    internal float _hitForce = 8f;
    internal float _upForce = 4f;
    internal float _damage = 40f;
    internal Collider? _collider;
    internal float prePause = 0.25f;
    /// <summary>Health the blasts took off enemies in this battle, for the battle report.</summary>
    internal float _damageDealt;

    public override IEnumerator<Wait?> SkillEffect()
    {
        float t = prePause;
        while (t > 0.01f)
        {
            t -= GameTime.DeltaTime;
            yield return null;
        }
        if (_collider is not null) _collider.Enabled = true;
        AudioManager.Instance?.OnSkill();
        t = 0.1f;
        do
        {
            t -= GameTime.DeltaTime;
            yield return null;
        }
        while (t > 0.01f);
        if (_collider is not null) _collider.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_collider is null || !_collider.Enabled) return;
        var enemy = other.GetComponentInParent<EnemyController>();
        // purchased weapon factors stay out of it: only the passives' global multipliers scale the blast
        if (enemy is not null) _damageDealt += enemy.GetHit(_hitForce * Modifiers.multiplHitForce, _upForce * Modifiers.multiplHitForceUp, _damage * Modifiers.multiplDamage);
    }

    public override void Action() => StartRoutine(SkillEffect());
}
