using System.Diagnostics;
using System.Numerics;
using Emberwave.Game.Enemies;
using Emberwave.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwave.Bench;

/// <summary>
/// A plain Jitter2 world holding copies of the bodies and shapes of a game world, with the same layer pairs and
/// triggers kept from pushing; its enemies walk at the hero at their own speed. What it costs to step is what
/// physics alone costs the game, so the difference to the game's step is the game's own overhead.
/// </summary>
internal sealed class BareWorld : INarrowPhaseFilter, IDisposable
{
    private readonly World _world = new() { AllowDeactivation = false, Gravity = new JVector(0f, -9.81f, 0f) };

    public SolveMode Mode => _world.SolveMode;
    private readonly List<(RigidBody Body, float Speed)> _chasers = new();
    private readonly List<(RigidBody Body, JVector Position, JQuaternion Orientation, JVector Velocity)> _snapshot = new();
    private readonly uint[] _masks = new uint[PhysicsWorld.LayerCount];
    private readonly Vector3 _target;
    private Vector3[] _push = Array.Empty<Vector3>();
    private float[] _own = Array.Empty<float>();
    private readonly bool _multi;

    public int BodyCount { get; private set; }

    private BareWorld(Vector3 target, bool multi, SolveMode mode)
    {
        _target = target;
        _multi = multi;
        _world.SolveMode = mode;
        _world.NarrowPhaseFilter = this;
        // the game's pairing rules: layers that meet, and no trigger pair in the broad phase (the game tests
        // those by plain overlap outside Jitter2)
        _world.DynamicTree.Filter = (a, b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || (sa.RigidBody != sb.RigidBody && !IsTrigger(sa) && !IsTrigger(sb) && (_masks[Layer(sa)] & (1u << Layer(sb))) != 0);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A copy stepped in the game's own solve mode, or in <paramref name="mode"/> when given.</summary>
    public static BareWorld CopyOf(PhysicsWorld game, Vector3 target, int multiThreadThreshold, SolveMode? mode = null)
    {
        var bare = new BareWorld(target, game.Bodies.Count > multiThreadThreshold, mode ?? game.Jitter.SolveMode);
        for (int a = 0; a < PhysicsWorld.LayerCount; a++)
            for (int b = 0; b < PhysicsWorld.LayerCount; b++)
                if (game.LayersCollide(a, b)) bare._masks[a] |= 1u << b;
        foreach (var body in game.Bodies)
        {
            var rb = body.Rb;
            if (rb is null) continue;
            var copy = bare.Copy(rb);
            bare.BodyCount++;
            var enemy = body.Object.GetComponent<EnemyController>();
            if (enemy is not null && !body.IsKinematic) bare._chasers.Add((copy, enemy._moveSpeed));
        }
        foreach (var c in game.Statics)
            if (c.StaticBody is { } rb) bare.Copy(rb);
        bare._push = new Vector3[bare._chasers.Count];
        bare._own = new float[bare._chasers.Count];
        return bare;
    }

    /// <summary>
    /// Steps in runs of <see cref="Segment"/> from the copied state, put back between runs: left to itself the crowd
    /// would heap up on the hero, where in the game the weapons clear it. The first steps after each reset are
    /// not timed.
    /// </summary>
    public (double[] Times, double Bytes) Run(int measured)
    {
        var times = new double[measured];
        long bytes = 0;
        int n = 0;
        while (n < measured)
        {
            Restore();
            for (int i = 0; i < Segment && n < measured; i++)
            {
                long b0 = GC.GetTotalAllocatedBytes(true);
                long t = Stopwatch.GetTimestamp();
                Step();
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (i < Settle) continue;
                bytes += GC.GetTotalAllocatedBytes(true) - b0;
                times[n++] = ms;
            }
        }
        _world.Dispose();
        return (times, bytes / (double)measured);
    }

    private const int Segment = 30;
    private const int Settle = 5;

    private void Restore()
    {
        foreach (var (rb, pos, rot, vel) in _snapshot)
        {
            rb.Position = pos;
            rb.Orientation = rot;
            if (rb.MotionType != MotionType.Static) rb.Velocity = vel;
        }
    }

    private void Step()
    {
        // The walk is velocity for one step only and taken back out afterwards, as the game's adapter does, so
        // contacts keep the crowd apart rather than a constant shove packing it.
        for (int i = 0; i < _chasers.Count; i++)
        {
            var (rb, speed) = _chasers[i];
            var p = rb.Position;
            var d = new Vector3(_target.X - p.X, 0f, _target.Z - p.Z);
            float len = d.Length();
            var dir = len > 1e-4f ? d / len : Vector3.Zero;
            _push[i] = dir;
            _own[i] = Vector3.Dot(rb.Velocity, dir);
            rb.Velocity += dir * speed;
        }
        _world.Step(0.02f, _multi);
        for (int i = 0; i < _chasers.Count; i++)
        {
            var (rb, speed) = _chasers[i];
            Vector3 v = rb.Velocity, dir = _push[i];
            float along = Vector3.Dot(v, dir);
            float own = MathF.Max(along - speed, MathF.Min(_own[i], 0f));
            rb.Velocity = v + dir * (own - along);
        }
    }

    private RigidBody Copy(RigidBody from)
    {
        var rb = _world.CreateRigidBody();
        rb.Position = from.Position;
        rb.Orientation = from.Orientation;
        foreach (var s in from.Shapes) rb.AddShape(Copy(s), MassInertiaUpdateMode.Preserve);
        rb.MotionType = from.MotionType;
        if (from.MotionType == MotionType.Dynamic)
        {
            rb.SetMassInertia(from.Mass > 0f ? from.Mass : 1f);
            rb.AllowedMotion = from.AllowedMotion;
        }
        rb.AffectedByGravity = from.AffectedByGravity;
        rb.Damping = from.Damping;
        rb.Friction = from.Friction;
        rb.Restitution = from.Restitution;
        if (from.MotionType != MotionType.Static) rb.Velocity = from.Velocity;
        _snapshot.Add((rb, from.Position, from.Orientation, from.MotionType == MotionType.Static ? JVector.Zero : from.Velocity));
        return rb;
    }

    private static RigidBodyShape Copy(RigidBodyShape s)
    {
        int layer = s is ITagged t ? t.Layer : Layer(s);
        bool trigger = IsTrigger(s);
        return s switch
        {
            TransformedShape ts => new BareTransformed(Copy(ts.OriginalShape), ts.Translation, ts.Transformation, layer, trigger),
            SphereShape sp => new BareSphere(sp.Radius, layer, trigger),
            CapsuleShape cp => new BareCapsule(cp.Radius, cp.Length, layer, trigger),
            BoxShape bx => new BareBox(bx.Size, layer, trigger),
            _ => throw new NotSupportedException($"No copy for the shape {s.GetType().Name}."),
        };
    }

    private static int Layer(RigidBodyShape s) => s switch
    {
        ITagged t => t.Layer,
        _ => PhysicsWorld.LayerOf(s),
    };

    private static bool IsTrigger(RigidBodyShape s) => s is ITagged t ? t.Trigger : PhysicsWorld.IsTriggerShape(s);

    bool INarrowPhaseFilter.Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !(((ITagged)a).Trigger || ((ITagged)b).Trigger);

    private interface ITagged
    {
        int Layer { get; }
        bool Trigger { get; }
    }

    private sealed class BareSphere(float r, int layer, bool trigger) : SphereShape(r), ITagged
    {
        public int Layer => layer;
        public bool Trigger => trigger;
    }

    private sealed class BareCapsule(float r, float length, int layer, bool trigger) : CapsuleShape(r, length), ITagged
    {
        public int Layer => layer;
        public bool Trigger => trigger;
    }

    private sealed class BareBox(JVector size, int layer, bool trigger) : BoxShape(size), ITagged
    {
        public int Layer => layer;
        public bool Trigger => trigger;
    }

    private sealed class BareTransformed(RigidBodyShape inner, JVector translation, JMatrix rotation, int layer, bool trigger)
        : TransformedShape(inner, translation, rotation), ITagged
    {
        public int Layer => layer;
        public bool Trigger => trigger;
    }
}
