/*
 * Runs the hero frame by frame and answers its physics contacts. Awake binds the scene parts and
 * fills the statistics through ParamsInit; UpdateLogic then checks for flight, moves and
 * regenerates, while trigger and collision callbacks route pickups, falls, floor contact and enemy
 * touches. GetHit leads either to DamagePause, which holds _damagePause until the flashing ends,
 * or to Death; Revive restores the joystick, body and collider that Death changed. Listeners learn
 * of changes only through the event channels, so code that alters health has to raise healthChange
 * afterwards.
 */
using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>
/// The hero: moves from the joystick, takes hits with knockback and a flashing invulnerability, regenerates,
/// dies by hits or by falling, and is revived. The experience and pickup half lives in the other part of this class.
/// </summary>
public sealed partial class PlayerMoveController : TickComponent
{
    public static PlayerMoveController? Instance
    {
        get => InstanceSlot<PlayerMoveController>.Current.Value;
        set => InstanceSlot<PlayerMoveController>.Current.Value = value;
    }

    internal HeroData _heroData = new();
    internal ShopData _shopData = new();
    internal UpgradePerLevel _upgradesData = new();
    internal IPlaySettings? _settings;
    internal FloatingJoystick? _joystick;
    internal float _moveSpeed;
    internal float _rotateSpeed = 12f;
    private Vector3 _moveVector;
    internal Animator? _animatorController;
    internal bool _grounded;
    // When the hero, off the floor since then, is shown flying; negative while on it.
    private double _flyCheckAt = -1;
    /// <summary>
    /// True from an accepted hit until DamagePause ends, and GetHit ignores hits meanwhile. A
    /// lethal hit leaves it set; the pause that Revive starts clears it.
    /// </summary>
    internal bool _damagePause;
    internal PhysicsBody? _rb;
    private Vector3 _hitAway;
    public static EventChannel healthChange => Engine.Current.Registry<Channels>().healthChange;
    private float _elapsedTime;
    private Material? _tempMaterial;
    internal SceneObject? _meshObj;
    internal Collider? _collider;
    internal float _defence;
    internal float _curHealth;
    internal float _maxHealth = 100f;
    internal float _regeneration;
    internal float _regenTime;
    internal bool allowRegen = true;
    internal float _vamp;
    internal float _curXP;
    internal float _maxXP = 50f;
    internal float _level;
    public static EventChannel xpChange => Engine.Current.Registry<Channels>().xpChange;
    public static EventChannel levelUpChange => Engine.Current.Registry<Channels>().levelUpChange;
    public static EventChannel getMaxLevel => Engine.Current.Registry<Channels>().getMaxLevel;
    internal ParticleEffect? _getXPPS;
    internal SceneObject? levelUpEffect;
    internal float _xpCollectMultiplier;
    internal float _attackSpeed = 2f;
    internal float _critChance;
    /// <summary>Offers the level-up choice for the level just reached (the weapons' screen).</summary>
    internal Action<float>? _offerLevelUp;

    /// <summary>Puts the weapons away when the hero falls.</summary>
    internal Action? _weaponsDown;

    /// <summary>True while the level-up choice is open: the arrows walk its cards then, not the hero.</summary>
    internal Func<bool>? _choosing;
    internal FollowCamera? _camera;
    private FollowCamera? _noise;
    /// <summary>
    /// Set by the zoom routines while they write FieldOfView. Move writes it only while this is
    /// false, otherwise both would overwrite each other every frame.
    /// </summary>
    internal bool zoomed;
    internal float coins;
    internal int gems;

    /// <summary>The battle's coins as the profile banks them and every screen shows them: the whole ones.</summary>
    internal int WholeCoins => (int)MathF.Floor(coins);
    public static EventChannel balance => Engine.Current.Registry<Channels>().balance;
    internal ParticleEffect? _getCoin;
    internal ParticleEffect? _getGem;
    internal ParticleEffect? _getPotion;
    internal float _coinCollectMultiplier;
    internal bool deadFromFall;
    internal bool maxLevel;

    public const float RestingFieldOfView = 44f;

    public override void Awake()
    {
        // Set before the channels are raised below: listeners such as HPSlider.UpdateHealth reach
        // the hero through Instance and do nothing while it is null.
        Instance = this;
        _rb = GetComponentInChildren<PhysicsBody>(true);
        _animatorController = GetComponentInChildren<Animator>(true);
        _collider = GetComponent<Collider>();
        var visual = _meshObj?.GetComponent<Visual>();
        if (visual is not null)
        {
            // The hit flash writes its emission into this clone, so other visuals using the same
            // material do not glow along.
            _tempMaterial = visual.Material.Clone();
            visual.Material = _tempMaterial;
        }
        ParamsInit();
        xpChange.Invoke();
        healthChange.Invoke();
        // Taken once, so a camera assigned to _camera later would get the zoom but not the shake.
        _noise = _camera;
    }

    /// <summary>
    /// Starts the run's statistics over from base values and shop levels, dropping gains made in
    /// battle such as ChangeMaxHealth's. Coins, gems and maxLevel are left as they are.
    /// </summary>
    public void ParamsInit()
    {
        _level = 1f;
        _curXP = 0f;
        _maxXP = 50f;
        _maxHealth = _upgradesData.Apply(_heroData.heroMaxHealth, Upgrade.heroMaxHealthLevel, _shopData);
        // Needs the upgraded maximum from the step above, so that the hero starts full.
        _curHealth = _maxHealth;
        _regeneration = _upgradesData.Apply(_heroData.heroRegenerate, Upgrade.heroRegenerateLevel, _shopData);
        _moveSpeed = _upgradesData.Apply(_heroData.heroSpeed, Upgrade.heroSpeedLevel, _shopData);
        _defence = _upgradesData.Apply(_heroData.heroDefence, Upgrade.heroDefenceLevel, _shopData);
        _coinCollectMultiplier = _upgradesData.Apply(_heroData.heroMultiplyCoinCollect, Upgrade.heroMultiplyCoinCollectLevel, _shopData);
        _xpCollectMultiplier = _upgradesData.Apply(_heroData.heroMultiplyXpReceived, Upgrade.heroMultiplyXpReceivedLevel, _shopData);
        _vamp = 0f;
        _critChance = 0.1f;
    }

    /// <summary>Places the hero without sweeping through what lies between (spawn points, revive).</summary>
    public void PlaceAt(Vector3 position)
    {
        if (_rb is not null) _rb.Teleport(position);
        else Transform.Position = position;
    }

    public override void UpdateLogic()
    {
        float dt = GameTime.DeltaTime;
        FlyCheck();
        // A dead hero stops walking, but the flight check and the regeneration timer run on;
        // Regenerate itself refuses at zero health.
        if (_curHealth > 0f) Move(dt);
        _regenTime += dt;
        if (_regenTime > 1f)
        {
            Regenerate();
            // The overshoot is dropped, not carried over, so ticks come a little more than a
            // second apart.
            _regenTime = 0f;
        }
    }

    private void Move(float dt)
    {
        float h = 0f, v = 0f;
        // the arrows walk the level-up cards then: they must not steer the hero under them as well
        if (_joystick is not null && _choosing?.Invoke() != true)
        {
            var d = _joystick.Direction;
            h = d.X;
            v = d.Y;
        }
        _moveVector = new Vector3(h * _moveSpeed * dt, 0f, v * _moveSpeed * dt);
        if (MathF.Abs(h) > 0.1f || MathF.Abs(v) > 0.1f)
        {
            TurnTowards(_moveVector, _rotateSpeed * dt);
            Transform.Position += _moveVector;
            // The larger axis counts, not the length: a stick at (0.6, 0.8) gives 0.8, which
            // widens the view from 44 to 44.8.
            float a = MathF.Max(MathF.Abs(h), MathF.Abs(v));
            _animatorController?.SetFloat("MoveSpeed", a * _moveSpeed);
            _animatorController?.SetBool("Move", true);
            if (!zoomed && _camera is not null) _camera.FieldOfView = RestingFieldOfView + a;
        }
        else if (h == 0f || v == 0f)
        {
            _animatorController?.SetBool("Move", false);
            // The exact comparison works because ZoomIn ends by assigning RestingFieldOfView
            // itself; without that, an idle hero would start zoom after zoom.
            if (!zoomed && _camera is not null && _camera.FieldOfView != RestingFieldOfView) StartRoutine(ZoomIn());
        }
    }

    /// <summary>Turns the horizontal forward towards <paramref name="direction"/> by at most <paramref name="maxRadians"/>.</summary>
    private void TurnTowards(Vector3 direction, float maxRadians)
    {
        var f = Transform.Forward;
        // Yaw is zero along +Z and grows towards +X, the way a rotation about UnitY turns +Z.
        float current = MathF.Atan2(f.X, f.Z);
        float target = MathF.Atan2(direction.X, direction.Z);
        // The raw difference may go the long way round: from 170 to -170 degrees it is -340, and
        // adding a full turn makes it 20.
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        // At 12 radians a second and a frame of 1/60 second the turn is at most 0.2 radians, about
        // 11 degrees.
        float yaw = current + Math.Clamp(delta, -maxRadians, maxRadians);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>
    /// Called about once a second. Zero health is excluded, so a dead hero comes back only through
    /// Revive.
    /// </summary>
    private void Regenerate()
    {
        if (_curHealth > 0f && _curHealth < _maxHealth && allowRegen)
        {
            _curHealth += _regeneration + _heroData.heroRegenerate;
            healthChange.Invoke();
        }
    }

    public void GetHit(Vector3 collision, Vector3 weapon, float force, float damage)
    {
        if (_damagePause) return;
        // Set here and not left to the routine, so a second enemy touching in the same frame
        // cannot land its hit too.
        _damagePause = true;
        var diff = collision - weapon;
        // Normalizing a zero vector would give NaN and spoil the impulse. When both points
        // coincide there is no knockback, but the damage still counts.
        var d = diff.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(diff);
        _hitAway = d;
        _rb?.ApplyImpulse(d * force);
        // Health may drop below zero here, so the tests for death and life compare with <= 0 and >
        // 0 rather than with equality.
        _curHealth -= damage - _defence * damage;
        AudioManager.Instance?.OnGetHit();
        if (_curHealth <= 0f)
        {
            StartRoutine(Death());
            return;
        }
        _animatorController?.SetTrigger("GetHit");
        healthChange.Invoke();
        StartRoutine(DamagePause());
    }

    /// <summary>
    /// Three flashes of 0.2 seconds each give about 0.6 seconds of invulnerability. The caller must
    /// have set _damagePause already; this routine only clears it.
    /// </summary>
    public IEnumerator<Wait?> DamagePause()
    {
        _elapsedTime = 0f;
        SetShake(3f);
        for (int i = 0; i < 3; i++)
        {
            SetEmission(FlashEmission());
            yield return Wait.Seconds(0.1f);
            SetEmission(new Color(1, 1, 1, 1));
            _elapsedTime += GameTime.DeltaTime;
            yield return Wait.Seconds(0.1f);
            // The shake ends with the first flash, after about 0.2 seconds, while the flashing
            // goes on.
            if (i == 0) SetShake(0f);
        }
        _elapsedTime = 0f;
        // Runs at least once, so the pause outlasts the final flash by a frame or more: one pass
        // at 0.016 seconds a frame, three at 0.004.
        while (_elapsedTime < 0.01f)
        {
            _elapsedTime += GameTime.DeltaTime;
            yield return null;
        }
        _damagePause = false;
    }

    public IEnumerator<Wait?> Death()
    {
        _weaponsDown?.Invoke();
        _joystick?.Object.SetActive(false);
        _moveVector = Vector3.Zero;
        if (_rb is not null)
        {
            // High drag damps the knockback GetHit has just applied. Revive sets both figures
            // back.
            _rb.Drag = 100f;
            _rb.Mass = 100f;
        }
        if (_collider is not null) _collider.IsTrigger = true;
        _animatorController?.SetBool("Death", true);
        // Raised here for both ways of dying, since neither GetHit's lethal branch nor the fall in
        // OnTriggerEnter raises it.
        healthChange.Invoke();
        _elapsedTime = 0f;
        SetEmission(FlashEmission());
        yield return Wait.Seconds(0.1f);
        SetEmission(new Color(1, 1, 1, 1));
        _elapsedTime += GameTime.DeltaTime;
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>
    /// Refills health to the current maximum and reverses Death's changes to joystick, body,
    /// collider and animation. It does not move the hero; PlaceAt does that.
    /// </summary>
    public void Revive()
    {
        _curHealth = _maxHealth;
        _joystick?.Object.SetActive(true);
        _moveVector = Vector3.Zero;
        if (_rb is not null)
        {
            // Fixed figures, not the ones the body had before Death: a body set up with other drag
            // or mass comes back with these.
            _rb.Drag = 1f;
            _rb.Mass = 5f;
        }
        if (_collider is not null) _collider.IsTrigger = false;
        _animatorController?.SetTrigger("Revive");
        _animatorController?.SetBool("Death", false);
        healthChange.Invoke();
        // A fall leaves the pause clear; set it so every revive gets its short invulnerability.
        _damagePause = true;
        StartRoutine(DamagePause());
        deadFromFall = false;
    }

    public void NewWave() { }

    public void BaseAttack()
    {
        // Rounding a draw from 0.6 to 3.4 picks 1, 2 or 3, with 2 slightly likelier (a span of 1.0
        // against 0.9). With no animator the argument is not evaluated, so no random number is
        // drawn either.
        _animatorController?.SetFloat("AttackBlend", MathUtil.RoundToInt(GameRandom.Range(0.6f, 3.4f)));
        _animatorController?.SetTrigger("Attack");
    }

    /// <summary>
    /// Heals by the share _vamp of the damage passed in: 0.05 of 40 gives 2. ParamsInit sets the
    /// share to zero.
    /// </summary>
    public void Vamp(float damage)
    {
        if (_curHealth > 0f && _curHealth < _maxHealth)
        {
            _curHealth += _vamp * damage;
            healthChange.Invoke();
        }
    }

    /// <summary>
    /// Current health stays put: 50 of 100 with a change of 20 becomes 50 of 120.
    /// </summary>
    public void ChangeMaxHealth(float change)
    {
        _maxHealth += change;
        healthChange.Invoke();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Despawn")
        {
            // A fall kills outright, past defence and _damagePause. Zero health also stops Move
            // and Regenerate from the next call on.
            _curHealth = 0f;
            deadFromFall = true;
            StartRoutine(Death());
            return;
        }
        OnPickupEnter(other);
    }

    public override void OnCollisionEnter(Collision collision) => OnLevelContact(collision);

    public override void OnCollisionStay(Collision collision)
    {
        // Enemies are answered only while contact lasts, not on entry; one without an IHeroContact
        // component does nothing.
        if (collision.Tag == "Enemy") collision.Collider.Object.GetComponent<IHeroContact>()?.TouchingHero(this);
        else OnLevelContact(collision);
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag != "LevelCollider") return;
        _grounded = false;
        // Half a second of grace, begun anew each time the floor is left. Landing does not cancel
        // it: FlyCheck then finds _grounded true and shows nothing.
        _flyCheckAt = GameTime.Time + 0.5;
    }

    private void OnLevelContact(Collision collision)
    {
        if (collision.Tag != "LevelCollider") return;
        _grounded = true;
        _animatorController?.SetBool("Fly", false);
    }

    // A timer, not a routine: the hero's feet come off the floor every few steps in a crowd.
    private void FlyCheck()
    {
        if (_flyCheckAt < 0 || GameTime.Time < _flyCheckAt) return;
        // Cleared before the test, so each departure from the floor is judged once.
        _flyCheckAt = -1;
        if (!_grounded) _animatorController?.SetBool("Fly", true);
    }

    public IEnumerator<Wait?> ZoomIn()
    {
        zoomed = true;
        float f0 = _camera?.FieldOfView ?? RestingFieldOfView;
        float t = 0f;
        while (t < 1f)
        {
            if (_camera is not null) _camera.FieldOfView = f0 + MathF.Min(t, 1f) * (RestingFieldOfView - f0);
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The loop's last write falls short of the target, so the exact value is assigned here;
        // Move compares against it.
        if (_camera is not null) _camera.FieldOfView = RestingFieldOfView;
        zoomed = false;
    }

    /// <summary>
    /// Widens the view to 45 over two seconds. It leaves zoomed set, so Move keeps off the camera
    /// until ZoomIn or ZoomInOut clears the flag.
    /// </summary>
    public IEnumerator<Wait?> ZoomOut()
    {
        zoomed = true;
        float f0 = _camera?.FieldOfView ?? RestingFieldOfView;
        float t = 0f;
        while (t < 2f)
        {
            if (_camera is not null) _camera.FieldOfView = f0 + MathF.Min(t / 2f, 1f) * (45f - f0);
            yield return null;
            t += GameTime.DeltaTime;
        }
    }

    public IEnumerator<Wait?> ZoomInOut()
    {
        zoomed = true;
        float f0 = _camera?.FieldOfView ?? RestingFieldOfView;
        float t = 0f;
        while (t < 0.1f)
        {
            if (_camera is not null) _camera.FieldOfView = f0 + MathF.Min(t / 0.1f, 1f) * -0.5f;
            yield return null;
            t += GameTime.DeltaTime;
        }
        // Read again because the first leg stops at whatever its last frame reached, short of the
        // full half degree; the way back starts from there without a jump.
        f0 = _camera?.FieldOfView ?? f0;
        t = 0f;
        while (t < 0.1f)
        {
            if (_camera is not null) _camera.FieldOfView = f0 + MathF.Min(t / 0.1f, 1f) * 0.5f;
            yield return null;
            t += GameTime.DeltaTime;
        }
        zoomed = false;
    }

    // Rest glow 1, hit glow 100; reduced flashes take a third of the way.
    private Color FlashEmission()
    {
        // A strength of 0 gives 1, the same as the rest glow, so nothing flashes; a third gives
        // 34. Without settings the flash is at full strength.
        float e = 1f + 99f * (_settings?.FlashStrength ?? 1f);
        return new Color(e, e, e, e);
    }

    private void SetEmission(Color c) => _tempMaterial?.SetColor("_EmissionColor", c);

    private void SetShake(float gain)
    {
        if (_noise is not null) _noise.ShakeGain = gain * (_settings?.ShakeLevel ?? 1f);
    }

    partial void OnPickupEnter(Collider other);

    // The channels belong to the running engine, so a new engine starts with no listeners.
    private sealed class Channels
    {
        public readonly EventChannel healthChange = new();
        public readonly EventChannel xpChange = new();
        public readonly EventChannel levelUpChange = new();
        public readonly EventChannel getMaxLevel = new();
        public readonly EventChannel balance = new();
    }
}
