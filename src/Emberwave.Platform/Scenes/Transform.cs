using System.Numerics;

namespace Emberwave.Platform.Scenes;

/// <summary>Where a scene object is: local position, rotation and scale under its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private readonly List<Transform> _children = new();
    // World pose, worked out on demand and kept while neither this nor a parent has changed since. A set only
    // bumps this transform's own counter; a read compares the counters up the chain. Enemies are set several
    // times a step and mostly read at the root, so walking their subtree on every set cost more than it saved.
    private int _localVersion;
    private int _freshLocal = -1;
    private int _freshParent;
    private int _worldVersion;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    // The world pose is exactly the identity (a plain holder such as the enemy pool), so a child's world pose is
    // its local one and its setters need no inverse of this transform.
    private bool _identity;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object it places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>How many children it has.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Object.Name}\" has {_children.Count} children.");
        return _children[index];
    }

    /// <summary>This object's position among its parent's children.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>The topmost transform above this one.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { Check(value, "position"); _localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { Check(value, "scale"); _localScale = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is not { } p || p.IsIdentity ? _localPosition : Vector3.Transform(_localPosition, p._world);
        set
        {
            Check(value, "position");
            if (Parent is not { } p || p.IsIdentity) _localPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            Changed();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = Parent switch
            {
                null => q,
                { IsIdentity: true } => Quaternion.Normalize(q),
                var p => Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * q),
            };
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>Local scale, rotation and position as one matrix.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Scale times rotation times translation, written out: the two products only scale rows and set the last.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>Local to world, in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    private bool IsIdentity
    {
        get
        {
            Refresh();
            return _identity;
        }
    }

    /// <summary>Works the world pose out again if this or a parent changed since it was last worked out.</summary>
    private void Refresh()
    {
        var p = Parent;
        int parentVersion = 0;
        if (p is not null)
        {
            p.Refresh();
            parentVersion = p._worldVersion;
        }
        if (_freshLocal == _localVersion && _freshParent == parentVersion) return;
        bool localIdentity = _localPosition == Vector3.Zero && _localRotation == Quaternion.Identity && _localScale == Vector3.One;
        if (p is null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
            _identity = localIdentity;
        }
        else if (p._identity)
        {
            _world = LocalMatrix;
            _worldRotation = Quaternion.Normalize(_localRotation);
            _worldScale = _localScale;
            _identity = localIdentity;
        }
        else
        {
            _identity = false;
            _world = LocalMatrix * p._world;
            _worldRotation = Quaternion.Normalize(p._worldRotation * _localRotation);
            _worldScale = _localScale * p._worldScale;
        }
        _freshLocal = _localVersion;
        _freshParent = parentVersion;
        _worldVersion++;
    }

    /// <summary>
    /// Changes whenever the world pose does, so a cache of something placed by this transform can tell it is stale:
    /// keep the version with the cache, compare.
    /// </summary>
    internal int Version
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    private void Changed() => _localVersion++;

    /// <summary>The world direction of local +Z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary><paramref name="local"/> turned into world space, without scale or position.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary><paramref name="world"/> turned into local space, without scale or position.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The world position of the local point <paramref name="local"/>.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Moves by <paramref name="delta"/>, in this object's own axes or in world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Turns by Euler angles in degrees, in this object's own axes or in world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Moves under <paramref name="parent"/> (null: a root of the scene), keeping the world pose by default.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Object.Name}\" cannot be parented under its own child \"{parent!.Object.Name}\".");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var old = Parent;
        old?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Changed();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Changed();
        }
        Object.OnParentChanged(old?.Object);
    }

    /// <summary>Moves this object to the position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Moves it after its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves it before its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Object.Name == name) return c;
        return null;
    }

    internal List<Transform> ChildList => _children;

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Check(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"\"{Object.Name}\": {what} {v} is not a finite vector.");
    }
}

/// <summary>Axes for moves and turns.</summary>
public enum Space
{
    /// <summary>Angles about the world axes.</summary>
    World,
    /// <summary>Angles about the object's own axes.</summary>
    Self,
}
