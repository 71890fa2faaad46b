using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>
/// Lets a presentation run on the game clock over a battle that is over: the tick bus stands (no stage logic,
/// no spawning, nobody moves), the weapons are put away, no bonus pickups appear and the hero takes no hits.
/// <see cref="Release"/> puts everything back, the clock included.
/// </summary>
public sealed class BattleHold : Component
{
    private bool _holding;
    private float _heldTimeScale;
    private Ticker? _ticker;
    private SceneObject? _weapons;
    private bool _weaponsWereActive;
    private bool _heroPaused;

    public bool Holding => _holding;

    /// <summary>The clock's scale when the hold began, which <see cref="Release"/> restores.</summary>
    public float HeldTimeScale => _heldTimeScale;

    public void Hold()
    {
        if (_holding) return;
        _holding = true;
        _heldTimeScale = GameTime.TimeScale;
        _ticker = Engine.Current.FindObjectOfType<Ticker>();
        if (_ticker is not null) _ticker.Enabled = false;
        _weapons = WeaponsManager.Instance?.Object;
        _weaponsWereActive = _weapons is not null && _weapons.ActiveSelf;
        _weapons?.SetActive(false);
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            spawner.StopSpawn();
            // the bonus pickups and the recount would go on in game time
            spawner.CancelInvoke();
        }
        var hero = PlayerMoveController.Instance;
        if (hero is not null)
        {
            _heroPaused = hero._damagePause;
            hero._damagePause = true;
            hero._animatorController?.SetBool("Move", false);
            if (hero._rb is not null) hero._rb.Velocity = System.Numerics.Vector3.Zero;
        }
        GameTime.TimeScale = 1f;
    }

    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        if (_ticker is not null && _ticker.IsAlive) _ticker.Enabled = true;
        if (_weaponsWereActive && _weapons is not null && _weapons.IsAlive) _weapons.SetActive(true);
        var hero = PlayerMoveController.Instance;
        if (hero is not null) hero._damagePause = _heroPaused;
        GameTime.TimeScale = _heldTimeScale;
    }
}
