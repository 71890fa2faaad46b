using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Emberwave.Platform.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled <see cref="PhysicsBody"/>
/// on its object or a parent; without one it is static (level geometry, fixed volumes). A trigger reports
/// overlaps and never pushes. Disabling a collider (or deactivating its object) ends its contacts without exit
/// callbacks; enabling it again reports what is inside as new entries on the next step.
/// Static colliders only meet dynamic bodies: a volume that must notice static things has to sit on a dynamic
/// body with gravity off and rotation frozen.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _layer;

    /// <summary>A trigger reports enter/stay/exit and has no contact response. A switch takes effect from the next step.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>
    /// Collision layer, 0 to 31 (default 0). Colliders on layers that <see cref="PhysicsWorld.LayersCollide"/> says
    /// do not meet never touch nor report each other. A change takes effect from the next step.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= PhysicsWorld.LayerCount)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Collider on \"{Object?.Name}\": layer {value} is not in 0..{PhysicsWorld.LayerCount - 1}.");
            if (_layer == value) return;
            _layer = value;
            World?.LayerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Collider on \"{Object?.Name}\": centre {value} is not a finite vector.", nameof(value));
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => World is not null && Attached ? Body : PhysicsWorld.FindBody(this, requireRegistered: false);

    // Registration state, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal int PhysicsId;
    internal int Slot = -1;
    internal bool Queued;
    internal bool ShapeDirty;
    internal bool LayerDirty;
    internal RigidBodyShape? Shape;
    // The shape last taken off a body, kept with the placement it was built for: a pooled enemy coming back
    // takes it again instead of building a new one.
    internal RigidBodyShape? SpareShape;
    internal Vector3 SpareScale;
    internal Vector3 SpareOffset;
    internal Quaternion SpareRotation;
    internal PhysicsBody? Body;
    internal RigidBody? StaticBody;
    internal int StaticIndex = -1;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    // Place in the world's list of attached colliders (solid and trigger), and in its list of triggers.
    internal int LiveIndex = -1;
    internal int TriggerIndex = -1;

    /// <summary>Attached to the world: a trigger in its trigger list, a solid with its Jitter2 shape.</summary>
    internal bool Attached => LiveIndex >= 0;

    // The placed shape of the last overlap pass, kept while the transform's version stands (static volumes).
    private VolumeShape _volume;
    private int _volumeVersion;
    private bool _volumeValid;

    /// <summary>The shape as it stands in the world now, for trigger overlap tests.</summary>
    internal ref readonly VolumeShape Volume()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        if (!_volumeValid || _volumeVersion != t.Version)
        {
            _volume = PlaceVolume(Vector3.Transform(_center, m), t.Rotation, Vector3.Abs(t.LossyScale));
            _volumeVersion = t.Version;
            _volumeValid = true;
        }
        return ref _volume;
    }

    /// <summary>Forgets the placed shape (its size changed, or it was attached anew).</summary>
    internal void ForgetVolume()
    {
        _volumeValid = false;
        CrowdRadius = -1f;
    }

    /// <summary>The disc and half height the crowd pass sees; negative until measured.</summary>
    internal float CrowdRadius = -1f;

    internal float CrowdHalfHeight;

    internal void MeasureFootprint()
    {
        ref readonly var v = ref Volume();
        var extent = (v.Max - v.Min) * 0.5f;
        CrowdRadius = v.Kind == VolumeShape.Box ? MathF.Max(extent.X, extent.Z) : v.Radius;
        CrowdHalfHeight = extent.Y;
    }

    /// <summary>The shape placed at <paramref name="centre"/>, turned and scaled as given.</summary>
    private protected abstract VolumeShape PlaceVolume(Vector3 centre, Quaternion rotation, Vector3 scale);

    /// <summary>The Jitter2 shape in its own frame, scaled by <paramref name="scale"/>; owned shapes report the collider.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, bool owned);

    private protected void ShapeChanged()
    {
        ForgetVolume();
        SpareShape = null;
        if (World is null || PhysicsId == 0) return;
        ShapeDirty = true;
        World.Queue(this);
    }

    /// <inheritdoc/>
    public override void OnEnable() => PhysicsWorld.Current.ColliderEnabled(this);

    /// <inheritdoc/>
    public override void OnDisable() => World?.ColliderDisabled(this);

    internal static float Positive(float v, Collider c, string what)
    {
        if (!(v > 0f) || !float.IsFinite(v))
            throw new InvalidOperationException($"{c.GetType().Name} on \"{c.Object?.Name}\": {what} {v} after scaling is not positive.");
        return v;
    }
}
