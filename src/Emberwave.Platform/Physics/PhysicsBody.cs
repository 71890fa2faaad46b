using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwave.Platform.Physics;

/// <summary>
/// A rigid body simulated by the physics world. Moving its transform from game code becomes velocity for the
/// next step (walls and crowds stop the mover); a move longer than <see cref="PhysicsWorld.TeleportDistance"/>
/// and <see cref="Teleport"/> place it. Impulses, drag, mass, gravity and frozen rotation behave as a rigid-body
/// engine's do. Colliders on this object and on children without a body of their own move with it.
/// Sleeping is off, so a body at rest keeps reporting its contacts.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Registration state, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal RigidBody? Rb;
    internal int Index = -1;
    internal bool Queued;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    // The game-code displacement handed to the body as velocity for the current step.
    internal Vector3 PushDirection;
    internal float PushSpeed;
    internal float OwnAlongPush;
    /// <summary>How much of the last step's push the body made good (0 stopped by a wall, 1 free).</summary>
    internal float Freedom = 1f;
    /// <summary>Where the Jitter2 body's origin sits in the object's own axes (the centre of its one shape).</summary>
    internal Vector3 Pivot;

    /// <summary>The body's mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Body on \"{Object?.Name}\" needs a positive mass.");
            _mass = value;
            if (Rb is not null) ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second (roughly).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, "drag");
            if (Rb is not null) ApplyDamping();
        }
    }

    /// <summary>How fast spinning dies away; 0 keeps it.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, "angular drag");
            if (Rb is not null) ApplyDamping();
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Rb is null) return;
            Rb.AffectedByGravity = value;
            // Jitter2 folds gravity into the next step ahead of time; without this a body switched off keeps drifting.
            if (!value) Rb.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>Moved only by game code (its velocity or transform moves), never by contacts or gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Rb is not null) ApplyMotionType();
        }
    }

    /// <summary>Contacts and pushes never turn the body (characters).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Rb is not null) Rb.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>World-space linear velocity.</summary>
    public Vector3 Velocity
    {
        get => Rb is null ? _velocity : JitterConvert.ToNumerics(Rb.Velocity);
        set
        {
            CheckFinite(value, "velocity");
            _velocity = value;
            if (Rb is not null) Rb.Velocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Rb is null ? _angularVelocity : JitterConvert.ToNumerics(Rb.AngularVelocity);
        set
        {
            CheckFinite(value, "angular velocity");
            _angularVelocity = value;
            if (Rb is not null) Rb.AngularVelocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>Adds an impulse in world axes (changes velocity by impulse / mass). A kinematic body ignores it.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, "impulse");
        if (_isKinematic) return;
        Velocity += impulse / _mass;
    }

    /// <summary>Adds an impulse given in the body's own axes.</summary>
    public void ApplyLocalImpulse(Vector3 localImpulse) => ApplyImpulse(Transform.TransformDirection(localImpulse));

    /// <summary>Places the body (and its object) at <paramref name="position"/> without sweeping through what lies between.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        if (Rb is null) return;
        var p = Transform.Position;
        if (Pivot != Vector3.Zero) p += Vector3.Transform(Pivot, Transform.Rotation);
        Rb.Position = JitterConvert.ToJ(p);
        LastPosition = p;
    }

    /// <inheritdoc/>
    public override void OnEnable() => PhysicsWorld.Current.BodyEnabled(this);

    /// <inheritdoc/>
    public override void OnDisable() => World?.BodyDisabled(this);

    /// <summary>Pushes the component's settings into a freshly created Jitter2 body.</summary>
    internal void Configure(RigidBody rb)
    {
        Rb = rb;
        ApplyMotionType();
        rb.AffectedByGravity = _useGravity;
        rb.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rb.Friction = 0.2f;
        rb.Restitution = 0f;
        ApplyDamping();
        ApplyMass();
        rb.Velocity = JitterConvert.ToJ(_velocity);
        rb.AngularVelocity = JitterConvert.ToJ(_angularVelocity);
    }

    /// <summary>A disabled body starts from rest when it comes back (pooled enemies).</summary>
    internal void Unconfigured()
    {
        Rb = null;
        Pivot = Vector3.Zero;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void ApplyMass()
    {
        var rb = Rb!;
        if (rb.Shapes.Count > 0) rb.SetMassInertia(_mass);
        else
        {
            // No shape yet: the inertia of a unit sphere keeps the body well defined.
            float i = 0.4f * _mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            rb.SetMassInertia(inertia, _mass, false);
        }
    }

    private void ApplyMotionType() => Rb!.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    private void ApplyDamping()
    {
        float dt = GameTime.FixedDeltaTime;
        Rb!.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    private float NonNegative(float v, string what)
    {
        if (!(v >= 0) || !float.IsFinite(v))
            throw new ArgumentOutOfRangeException(nameof(v), v, $"Body on \"{Object?.Name}\" needs a non-negative {what}.");
        return v;
    }

    private void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Body on \"{Object?.Name}\": {what} {v} is not a finite vector.");
    }
}
