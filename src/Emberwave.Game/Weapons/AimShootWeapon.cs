using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>Fires its bullets at the nearest targetable enemies, one enemy per bullet while there are several.</summary>
public class AimShootWeapon : WeaponParent
{
    internal List<BulletWeapon> _bullets = new();
    internal List<EnemyController> _busyEnemies = new();
    /// <summary>Seconds of flight per 40 units of distance.</summary>
    internal float flySpeed = 1f;

    public override void UpdateLogic()
    {
        elapsedTime += GameTime.FixedDeltaTime;
        if (elapsedTime > AttackInterval)
        {
            Shoot();
            elapsedTime = 0f;
        }
    }

    public override void ForgetEnemy(EnemyController enemy)
    {
        base.ForgetEnemy(enemy);
        _busyEnemies.Remove(enemy);
        for (int i = 0; i < _bullets.Count; i++) _bullets[i].ForgetTarget(enemy);
    }

    public override void Shoot()
    {
        _busyEnemies.Clear();
        var spawner = EnemySpawner.Instance;
        if (spawner is null || spawner.canBeShootList.Count == 0) return;
        base.Shoot();
        for (int i = 0; i < _bullets.Count; i++) _bullets[i].Shoot();
    }
}
