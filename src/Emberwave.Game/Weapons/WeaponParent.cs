using Emberwave.Game.Audio;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// One level of a holder: that level's statistics, the factors the hero lends to weapons, the tick while the
/// level object is active, and the shared attack interval and hit rules every weapon kind uses.
/// </summary>
public class WeaponParent : TickComponent
{
    internal ActiveItemSO? _activeItemSO;
    internal float level;
    internal EnemyController? _enemy;
    internal Transform? _parent;
    internal float _hitForce;
    internal float _upForce;
    internal float _damage;
    internal AudioClip? _attackAudio;
    internal float elapsedTime;
    internal float frequency;
    private HeroData heroData = new();
    private ShopData shopData = new();
    internal UpgradePerLevel upgradesData = new();
    internal float hitForceModif = 1f;
    internal float weapHitForceUpModif = 1f;
    internal float weapMultiplRotationModif = 1f;
    internal float weapAttackSpeedModif = 1f;
    internal float weapDamageModif = 1f;
    internal float rotateSpeed;
    internal float slowEffect;
    internal PlayerMoveController? player;
    private WeaponTypeParent? typeParent;

    /// <summary>Seconds between attacks: purchased attack speed and the global multiplier both shorten it.</summary>
    public float AttackInterval => frequency * Modifiers.multiplAttackSpeed / weapAttackSpeedModif;

    /// <summary>The level object's first child: the strike or swing that kinds with a visible attack show.</summary>
    protected SceneObject? EffectObject => Transform.ChildCount > 0 ? Transform.GetChild(0).Object : null;

    /// <summary>The creation step: runs when this level is first taken.</summary>
    public override void Awake()
    {
        _parent = Transform.Parent;
        typeParent = GetComponentInParent<WeaponTypeParent>();
        player = PlayerMoveController.Instance;
        if (typeParent is not null && typeParent.isBaseWeapon && AudioManager.Instance is { } audio)
            audio._baseAttack = _attackAudio;
        if (player is not null)
        {
            heroData = player._heroData;
            shopData = player._shopData;
            upgradesData = player._upgradesData;
        }
        hitForceModif = upgradesData.Apply(heroData.weapHitForce, Upgrade.weapHitForceLevel, shopData);
        weapHitForceUpModif = heroData.weapHitForceUp;
        weapMultiplRotationModif = upgradesData.Apply(heroData.weapMultiplRotation, Upgrade.weapMultiplRotationLevel, shopData);
        weapAttackSpeedModif = upgradesData.Apply(heroData.weapAttackSpeed, Upgrade.weapAttackSpeedLevel, shopData);
        weapDamageModif = upgradesData.Apply(heroData.weapDamage, Upgrade.weapDamageLevel, shopData);
        level = _parent is null ? 1f : Transform.SiblingIndex + 1;
        InitChars((int)level - 1);
    }

    /// <summary>Adds this level's own increments (not those of lower levels) to the authored values.</summary>
    public void InitChars(int level)
    {
        if (_activeItemSO is null) return;
        var e = _activeItemSO.activeItemData[level];
        _damage += e.damage;
        frequency += e.frequency;
        slowEffect += e.slowEffect;
        rotateSpeed += e.rotationSpeed;
    }

    public override void UpdateLogic() { }

    /// <summary>Drops every hold on <paramref name="enemy"/>, which has left play (pooled, fallen out, destroyed).</summary>
    public virtual void ForgetEnemy(EnemyController enemy)
    {
        if (_enemy == enemy) _enemy = null;
    }

    /// <summary>The base weapon's attack animation and sound, only while enemies are about.</summary>
    public virtual void Shoot()
    {
        if (typeParent is null || !typeParent.isBaseWeapon) return;
        var spawner = EnemySpawner.Instance;
        if (spawner is null || !(spawner.curEnemy > 0f)) return;
        player?.BaseAttack();
        AudioManager.Instance?.BaseAttack();
    }

    /// <summary>One hit with this weapon's values, the hero-lent factors and the global multipliers.</summary>
    public void Hit(EnemyController enemy)
    {
        float taken = enemy.GetHit(
            _hitForce * Modifiers.multiplHitForce * hitForceModif,
            _upForce * Modifiers.multiplHitForceUp * weapHitForceUpModif,
            _damage * Modifiers.multiplDamage * weapDamageModif);
        if (typeParent is not null) typeParent._damageDealt += taken;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var enemy = other.Object.GetComponent<EnemyController>();
        if (enemy is not null) Hit(enemy);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var enemy = collision.Object.GetComponent<EnemyController>();
        if (enemy is not null) Hit(enemy);
    }
}
