using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// Strikes a random spot 1 to 9 units from the hero on each axis: the volume pulses on <see cref="numStrikes"/>
/// times over the first three quarters of <see cref="effectDuration"/>, then the effect lingers for the last quarter.
/// The strike sequence advances once per frame in game time, as a routine would, without allocating.
/// </summary>
public class WeaponAOE : WeaponParent
{
    internal Collider? _mainCollider;
    internal float effectDuration = 1f;
    internal int numStrikes = 1;
    internal bool effectInProgress;

    // Strike sequence: events 0..2n-1 switch the collider on (even) and off (odd); event 2n ends the tail.
    private bool _effectRunning;
    private int _effectEvent;
    private double _effectResumeAt;

    public override void Awake()
    {
        base.Awake();
        _mainCollider = GetComponent<Collider>();
        if (_mainCollider is not null) _mainCollider.Enabled = false;
        var follow = GetComponentInParent<FollowConstraint>();
        // The strike places its own level object, so the holder stops following the hero.
        if (follow is not null) follow.ConstraintActive = false;
        EffectObject?.SetActive(false);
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
        else if (elapsedTime > interval && (_mainCollider is null || !_mainCollider.Enabled) && !effectInProgress)
        {
            effectInProgress = true;
            Shoot();
        }
    }

    public override void Shoot()
    {
        base.Shoot();
        int a = GameRandom.Range(0, 2);
        int b = GameRandom.Range(0, 2);
        int dx = a == 1 ? -GameRandom.Range(1, 10) : GameRandom.Range(1, 10);
        int dz = b == 1 ? -GameRandom.Range(1, 10) : GameRandom.Range(1, 10);
        var hero = player?.Transform.Position ?? Vector3.Zero;
        Transform.Position = new Vector3(hero.X + dx, Transform.Position.Y, hero.Z + dz);
        EffectObject?.SetActive(true);
        StartEffect();
    }

    private void StartEffect()
    {
        _effectRunning = true;
        _effectEvent = 0;
        _effectResumeAt = GameTime.Time + StrikePhase;
    }

    private float StrikePhase => effectDuration * 0.75f / (2f * Math.Max(1, numStrikes));

    public override void Update()
    {
        if (!_effectRunning) return;
        // One event per frame at most, as a routine resumes once per frame.
        if (GameTime.Time + 1e-7 < _effectResumeAt) return;
        int strikeEvents = 2 * Math.Max(0, numStrikes);
        if (_effectEvent < strikeEvents)
        {
            if (_mainCollider is not null) _mainCollider.Enabled = _effectEvent % 2 == 0;
            _effectEvent++;
            _effectResumeAt = GameTime.Time + (_effectEvent < strikeEvents ? StrikePhase : effectDuration * 0.25f);
            return;
        }
        EffectObject?.SetActive(false);
        effectInProgress = false;
        _effectRunning = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // An interrupted strike starts clean next time instead of staying stuck "in progress".
        _effectRunning = false;
        effectInProgress = false;
        if (_mainCollider is not null) _mainCollider.Enabled = false;
        EffectObject?.SetActive(false);
    }
}
