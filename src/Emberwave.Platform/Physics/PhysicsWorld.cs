using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwave.Platform.Physics;

/// <summary>
/// The physics world of the running engine: a Jitter2 world behind the body and collider components.
/// Each fixed step hands game-code moves to the bodies as velocity, steps once, writes poses back and then
/// delivers trigger and collision callbacks in a fixed order (by the colliders' registration order).
/// </summary>
public sealed class PhysicsWorld : IPhysicsStep, INarrowPhaseFilter
{
    [ThreadStatic] private static PairBuffer? t_buffer;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Stack<RigidBody> _spareBodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _pendingBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<PairBuffer> _buffers = new();
    // Every attached collider, and the triggers among them: triggers are tested outside Jitter2.
    private readonly List<Collider> _live = new();
    private readonly List<Collider> _triggers = new();
    private readonly TriggerOverlaps _overlaps = new();
    private readonly CrowdSeparation _crowd = new();
    // Where each body is to be this step: game code's move, then the crowd's room-making.
    private Vector3[] _targets = new Vector3[256];
    private readonly PairBuffer _triggerPairs;
    private readonly Stack<int> _freeSlots = new();
    private readonly Collision _collision = new(null!);
    private Collider?[] _slots = new Collider?[256];
    private int _slotCount;
    private int _nextId;
    private ContactPair[] _current = new ContactPair[256];
    private long[] _currentKeys = new long[256];
    private int _currentCount;
    private ContactPair[] _tracked = new ContactPair[256];
    private int _trackedCount;
    private ContactPair[] _nextTracked = new ContactPair[256];
    private ContactPair[] _events = new ContactPair[256];
    private int _eventCount;
    private bool _disposed;
    // Bit b of _layerMasks[a]: layers a and b meet. Symmetric.
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private bool _layerMatrixChanged;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;

    /// <summary>Number of collision layers: <see cref="Collider.Layer"/> runs from 0 to this minus one.</summary>
    public const int LayerCount = 32;

    private PhysicsWorld()
    {
        _world = new World
        {
            AllowDeactivation = false,
            Gravity = new JVector(0f, -9.81f, 0f),
            ThreadModel = World.ThreadModelType.Regular,
            // The regular solver's contact order is not repeatable from one process to the next, so the same seed
            // and input played another battle in the next run.
            SolveMode = SolveMode.Deterministic,
        };
        _world.NarrowPhaseFilter = this;
        Array.Fill(_layerMasks, uint.MaxValue);
        // The tree's own pair filter: pairs on layers that never meet are not even kept as candidates,
        // so they cost nothing per step (no narrow phase, no callbacks).
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
        _triggerPairs = new PairBuffer(this);
        _buffers.Add(_triggerPairs);
    }

    /// <summary>The world of the running engine, made on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine.Physics is PhysicsWorld w) return w;
            w = new PhysicsWorld();
            engine.Physics = w;
            return w;
        }
    }

    /// <summary>
    /// With more bodies than this, a step runs on Jitter2's worker threads (callbacks keep their order).
    /// From a few hundred crowding bodies on, the worker threads win.
    /// </summary>
    public int MultiThreadThreshold { get; set; } = 400;

    private static readonly object SharedPool = new();

    /// <summary>
    /// Solid colliders on this layer (on their body's own object) form a crowd kept apart by a
    /// deterministic pass of our own before each step, as upright discs on the ground plane; -1 for none. Turn
    /// the layer's pair with itself off, so the crowd never becomes one contact island.
    /// </summary>
    public int CrowdLayer { get; set; } = -1;

    /// <summary>
    /// Bodies on these layers (bit n for layer n) push the crowd aside but are not pushed: thrown members, and the
    /// one the crowd presses on. The crowd stands a hair inside a pusher, so Jitter2 still sees them touch.
    /// </summary>
    public uint CrowdPushers { get; set; }

    // How far the crowd may stand inside a pusher: enough for a contact, too little to shove it.
    private const float PusherContact = 0.04f;

    /// <summary>Crowd members and pushers in the last step, and the deepest overlap the pass left, in metres.</summary>
    public int CrowdCount => _crowd.Count;

    /// <inheritdoc cref="CrowdCount"/>
    public float CrowdOverlap => _crowd.LastOverlap;

    /// <summary>A game-code move longer than this in one step places the body instead of pushing it.</summary>
    public float TeleportDistance { get; set; } = 1f;

    /// <summary>The pull on every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(_world.Gravity);
        set => _world.Gravity = JitterConvert.ToJ(value);
    }

    /// <summary>Bodies in the simulation (enabled bodies, as of the last step).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Touching pairs tracked after the last step (including pairs kept through a one-step dropout).</summary>
    public int ContactCount => _trackedCount;

    /// <summary>True when the last step ran multi-threaded.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    internal World Jitter => _world;

    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;

    internal IReadOnlyList<Collider> Statics => _statics;

    /// <summary>The layer of the collider a shape of this world stands for (0 for a foreign shape).</summary>
    internal static int LayerOf(RigidBodyShape shape) => shape is IColliderShape c ? c.Owner.Layer : 0;

    internal static bool IsTriggerShape(RigidBodyShape shape) => shape is IColliderShape c && c.Owner.IsTrigger;

    /// <summary>Steps taken so far; the bench checks it to be sure the world it timed is the one that ran.</summary>
    internal long StepNumber { get; private set; }

    /// <summary>Bodies and static colliders the last step simulated.</summary>
    internal int LastStepBodies { get; private set; }

    internal int LastStepStatics { get; private set; }

    /// <summary>Stopwatch ticks of the last whole step, and of Jitter2's share of it.</summary>
    internal long LastStepTicks { get; private set; }

    internal long LastJitterTicks { get; private set; }

    /// <summary>When set, <see cref="PhaseTicks"/> collects Stopwatch ticks per step phase (bench only).</summary>
    internal bool Profile;

    /// <summary>Ticks of the crowd pass (inside the sync phase), with <see cref="Profile"/>.</summary>
    internal long CrowdTicks;

    /// <summary>Ticks spent in pending changes, transform sync, trigger overlaps, Jitter2, write-back, merge, diff and delivery.</summary>
    internal readonly long[] PhaseTicks = new long[8];

    // ---------------------------------------------------------------- layers

    /// <summary>
    /// Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> meet or not (both ways round).
    /// All layers meet by default. Pairs that do not meet get no contact response and no callbacks; pairs that
    /// stop meeting end with exit callbacks. Takes effect from the next step.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        uint ma = _layerMasks[a], mb = _layerMasks[b];
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        if (_layerMasks[a] != ma || _layerMasks[b] != mb) _layerMatrixChanged = true;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A collision layer runs from 0 to {LayerCount - 1}.");
    }

    internal void LayerChanged(Collider c)
    {
        if (c.PhysicsId == 0) return;
        c.LayerDirty = true;
        Queue(c);
        // Saved contacts of a pair that stops meeting would push for one more step.
        TriggerChanged(c);
    }

    /// <summary>Jitter2's broad-phase pair filter; runs on worker threads in a multi-threaded step.</summary>
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        if (sa is IColliderShape ca && sb is IColliderShape cb)
        {
            var oa = ca.Owner;
            var ob = cb.Owner;
            // Trigger pairs are found by the plain overlap pass after the step.
            if (oa.TriggerIndex >= 0 || ob.TriggerIndex >= 0) return false;
            return (_layerMasks[oa.Layer] & (1u << ob.Layer)) != 0;
        }
        return true;
    }

    private void ApplyLayerMatrix()
    {
        _layerMatrixChanged = false;
        // Re-setting the filter makes Jitter2 rebuild its candidate pairs under the new matrix.
        _world.DynamicTree.Filter = _treeFilter;
        _overlaps.ForgetAll();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Rb!.ClearContactCache();
        for (int i = 0; i < _statics.Count; i++) _statics[i].StaticBody!.ClearContactCache();
    }

    // ---------------------------------------------------------------- registration

    internal void ColliderEnabled(Collider c)
    {
        c.World = this;
        // A fresh id on every enable: pairs from before a disable are stale and end silently.
        c.PhysicsId = ++_nextId;
        if (c.Slot < 0)
        {
            int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
            if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            _slots[slot] = c;
            c.Slot = slot;
        }
        Queue(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c.PhysicsId = 0;
        if (c.Slot >= 0)
        {
            _slots[c.Slot] = null;
            _freeSlots.Push(c.Slot);
            c.Slot = -1;
        }
        Queue(c);
    }

    internal void BodyEnabled(PhysicsBody b)
    {
        b.World = this;
        QueueBody(b);
    }

    internal void BodyDisabled(PhysicsBody b) => QueueBody(b);

    internal void Queue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _pendingColliders.Add(c);
    }

    internal void TriggerChanged(Collider c)
    {
        // Saved contacts would push for one more step.
        if (c.Body?.Rb is { } rb) rb.ClearContactCache();
        else c.StaticBody?.ClearContactCache();
        // The broad phase must look at its pairs again under the new kind.
        if (c.Attached && c.IsTrigger != (c.TriggerIndex >= 0))
        {
            c.LayerDirty = true;
            Queue(c);
        }
    }

    private void QueueBody(PhysicsBody b)
    {
        if (b.Queued) return;
        b.Queued = true;
        _pendingBodies.Add(b);
    }

    /// <summary>The nearest enabled body on the collider's object or its parents.</summary>
    internal static PhysicsBody? FindBody(Collider c, bool requireRegistered)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not PhysicsBody b) continue;
                if (!b.IsActiveAndEnabled || b.Destroyed) continue;
                if (requireRegistered && b.Rb is null) continue;
                return b;
            }
        }
        return null;
    }

    private void ApplyPending()
    {
        if (_layerMatrixChanged) ApplyLayerMatrix();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var b = _pendingBodies[i];
            b.Queued = false;
            try { ResolveBody(b); }
            catch (Exception e) { Engine.Current.ReportError(e, b); }
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Queued = false;
            try { ResolveCollider(c); }
            catch (Exception e) { Engine.Current.ReportError(e, c); }
        }
        _pendingColliders.Clear();
    }

    /// <summary>
    /// A body whose object is switched off keeps its Jitter2 body for the next one to come on: pooled enemies
    /// die and come back all battle, and a new Jitter2 body each time is garbage every few steps. A parked body
    /// has no shapes and is static, so nothing meets it and the step skips it.
    /// </summary>
    private void Park(RigidBody rb)
    {
        if (rb.Shapes.Count > 0)
        {
            _world.Remove(rb);
            return;
        }
        rb.ClearContactCache();
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = MotionType.Static;
        _spareBodies.Push(rb);
    }

    private void ResolveBody(PhysicsBody b)
    {
        bool want = b.IsActiveAndEnabled && !b.Destroyed && b.World == this;
        if (want && b.Rb is null)
        {
            var rb = _spareBodies.Count > 0 ? _spareBodies.Pop() : _world.CreateRigidBody();
            var t = b.Transform;
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
            rb.Position = JitterConvert.ToJ(b.LastPosition);
            rb.Orientation = JitterConvert.ToJ(b.LastRotation);
            b.Configure(rb);
            b.Index = _bodies.Count;
            _bodies.Add(b);
            // Colliders below now belong to this body (unless a nearer body claims them).
            _scratch.Clear();
            b.Object.GetComponentsInChildren(_scratch);
            for (int i = 0; i < _scratch.Count; i++)
                if (_scratch[i].PhysicsId != 0) Queue(_scratch[i]);
            _scratch.Clear();
        }
        else if (!want && b.Rb is not null)
        {
            for (int i = b.Colliders.Count - 1; i >= 0; i--)
            {
                var c = b.Colliders[i];
                Detach(c, massChanged: false);
                if (c.PhysicsId != 0) Queue(c);
            }
            b.Colliders.Clear();
            Park(b.Rb);
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[b.Index] = moved;
            moved.Index = b.Index;
            _bodies.RemoveAt(last);
            b.Index = -1;
            b.Unconfigured();
        }
    }

    private void ResolveCollider(Collider c)
    {
        bool want = c.PhysicsId != 0 && c.IsActiveAndEnabled && !c.Destroyed;
        var body = want ? FindBody(c, requireRegistered: true) : null;
        bool trigger = c.IsTrigger;
        // A static collider switched between solid and trigger gains or loses its Jitter2 body.
        bool staticKind = body is null && c.Attached && (c.TriggerIndex >= 0) != trigger;
        if (c.Attached && (!want || c.Body != body || c.ShapeDirty || staticKind)) Detach(c, massChanged: true);
        c.ShapeDirty = false;
        bool layerDirty = c.LayerDirty;
        c.LayerDirty = false;
        if (!want) return;
        if (c.Attached)
        {
            if (layerDirty) _overlaps.Forget(c);
            if ((c.TriggerIndex >= 0) != trigger)
            {
                if (trigger) AddTrigger(c);
                else RemoveTrigger(c);
                layerDirty = true;
            }
            // Re-inserting the proxy asks the tree for candidates under the new layer or kind.
            if (layerDirty && c.Shape is not null) _world.DynamicTree.Update(c.Shape, GameTime.FixedDeltaTime);
            return;
        }
        // A trigger on a body keeps its Jitter2 shape (it weighs in the body's mass) but the broad phase never
        // pairs it; a static trigger needs no Jitter2 body at all (thousands of orbs would crowd the tree).
        if (body is not null) AttachToBody(c, body);
        else if (!trigger) AttachStatic(c);
        c.ForgetVolume();
        c.LiveIndex = _live.Count;
        _live.Add(c);
        _overlaps.Forget(c);
        if (trigger) AddTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    private void Detach(Collider c, bool massChanged)
    {
        if (c.TriggerIndex >= 0) RemoveTrigger(c);
        if (c.Body is not null)
        {
            var owner = c.Body;
            DetachFromBody(c);
            if (massChanged)
            {
                owner.Colliders.Remove(c);
                if (owner.Rb is not null) owner.ApplyMass();
            }
        }
        else if (c.StaticIndex >= 0) DetachStatic(c);
        if (c.LiveIndex >= 0)
        {
            _overlaps.Release(c.LiveIndex);
            int last = _live.Count - 1;
            var moved = _live[last];
            _live[c.LiveIndex] = moved;
            moved.LiveIndex = c.LiveIndex;
            _live.RemoveAt(last);
            _overlaps.Release(last);
            c.LiveIndex = -1;
        }
    }

    private static void AttachToBody(Collider c, PhysicsBody body)
    {
        var bt = body.Transform;
        var ct = c.Transform;
        var bodyRot = bt.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var worldCenter = ct.TransformPoint(c.Center);
        var relPos = Vector3.Transform(worldCenter - bt.Position, inv);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        var rb = body.Rb!;
        if (body.FreezeRotation && ct == bt && rb.Shapes.Count == 0 && body.Pivot == Vector3.Zero && relPos != Vector3.Zero
            && MathF.Abs(relRot.W) > 1f - 1e-6f)
        {
            // A character's one shape sits off its origin (a capsule standing on the ground): the body's origin
            // goes to the shape's centre instead, so the shape needs no offset wrapper, which would send every
            // deep overlap through the narrow phase's slowest path.
            var shift = Vector3.Transform(relPos, bodyRot);
            body.Pivot = relPos;
            rb.Position = JitterConvert.ToJ(JitterConvert.ToNumerics(rb.Position) + shift);
            body.LastPosition += shift;
            relPos = Vector3.Zero;
        }
        else relPos -= body.Pivot;
        var scale = ct.LossyScale;
        var shape = c.SpareShape is { } spare && c.SpareScale == scale && c.SpareOffset == relPos && c.SpareRotation == relRot
            ? spare
            : MakeShape(c, scale, relPos, relRot);
        c.SpareShape = null;
        c.SpareScale = scale;
        c.SpareOffset = relPos;
        c.SpareRotation = relRot;
        rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Body = body;
        body.Colliders.Add(c);
        body.ApplyMass();
    }

    private void AttachStatic(Collider c)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var shape = MakeShape(c, scale, c.Center * scale, Quaternion.Identity);
        var rb = _world.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        c.LastPosition = ct.Position;
        c.LastRotation = ct.Rotation;
        rb.Position = JitterConvert.ToJ(c.LastPosition);
        rb.Orientation = JitterConvert.ToJ(c.LastRotation);
        rb.Friction = 0.2f;
        rb.Restitution = 0f;
        rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Body = null;
        c.StaticBody = rb;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
    }

    private static RigidBodyShape MakeShape(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f;
        if (plain) return c.BuildShape(scale, owned: true);
        var inner = c.BuildShape(scale, owned: false);
        var m = JMatrix.CreateFromQuaternion(JitterConvert.ToJ(rotation));
        return new ColliderOffsetShape(c, inner, JitterConvert.ToJ(offset), m);
    }

    private static void DetachFromBody(Collider c)
    {
        var body = c.Body;
        var rb = body?.Rb;
        if (rb is not null && c.Shape is not null)
        {
            rb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.SpareShape = c.Shape;
        }
        if (body is not null && rb is not null && rb.Shapes.Count == 0 && body.Pivot != Vector3.Zero)
        {
            // The last shape is gone: the body's origin goes back to its object's.
            var shift = Vector3.Transform(body.Pivot, body.Transform.Rotation);
            rb.Position = JitterConvert.ToJ(JitterConvert.ToNumerics(rb.Position) - shift);
            body.LastPosition -= shift;
            body.Pivot = Vector3.Zero;
        }
        c.Shape = null;
        c.Body = null;
    }

    private void DetachStatic(Collider c)
    {
        if (c.StaticBody is not null) _world.Remove(c.StaticBody);
        int last = _statics.Count - 1;
        var moved = _statics[last];
        _statics[c.StaticIndex] = moved;
        moved.StaticIndex = c.StaticIndex;
        _statics.RemoveAt(last);
        c.StaticIndex = -1;
        c.StaticBody = null;
        c.Shape = null;
    }

    // ---------------------------------------------------------------- the step

    void IPhysicsStep.Step(float dt) => Step(dt);

    internal void Step(float dt)
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        long t = start;
        ApplyPending();
        Lap(0, ref t);
        SyncFromTransforms(dt);
        for (int i = 0; i < _buffers.Count; i++) _buffers[i].Count = 0;
        Lap(1, ref t);
        // Triggers are tested where the bodies stand as the step begins, as Jitter2 tests its own pairs.
        bool multi = _bodies.Count > MultiThreadThreshold;
        _overlaps.Run(_live, _triggers, _layerMasks, _triggerPairs);
        Lap(2, ref t);
        LastStepMultiThreaded = multi;
        LastStepBodies = _bodies.Count;
        LastStepStatics = _statics.Count;
        long j0 = Stopwatch.GetTimestamp();
        if (multi)
        {
            // Jitter2's worker pool is one for the process and takes one world at a time
            lock (SharedPool) _world.Step(dt, true);
        }
        else _world.Step(dt, false);
        LastJitterTicks = Stopwatch.GetTimestamp() - j0;
        if (Profile) AddJitterTimings();
        Lap(3, ref t);
        WriteBack();
        Lap(4, ref t);
        MergePairs();
        Lap(5, ref t);
        Diff();
        Lap(6, ref t);
        Deliver();
        Lap(7, ref t);
        StepNumber++;
        LastStepTicks = Stopwatch.GetTimestamp() - start;
    }

    private void Lap(int phase, ref long t)
    {
        if (!Profile) return;
        long now = Stopwatch.GetTimestamp();
        PhaseTicks[phase] += now - t;
        t = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (phase > 0) PhaseBytes[phase] += bytes - _lapBytes;
        _lapBytes = bytes;
    }

    private long _lapBytes;

    /// <summary>Milliseconds per Jitter2 stage and per broad-phase stage, summed over profiled steps (bench only).</summary>
    internal readonly double[] JitterStageMs = new double[(int)World.Timings.Last];

    internal readonly double[] TreeStageMs = new double[(int)DynamicTree.Timings.Last];

    internal static string[] JitterStageNames => Enum.GetNames<World.Timings>()[..(int)World.Timings.Last];

    internal static string[] TreeStageNames => Enum.GetNames<DynamicTree.Timings>()[..(int)DynamicTree.Timings.Last];

    private void AddJitterTimings()
    {
        var w = _world.DebugTimings;
        for (int i = 0; i < JitterStageMs.Length; i++) JitterStageMs[i] += w[i];
        var d = _world.DynamicTree.DebugTimings;
        for (int i = 0; i < TreeStageMs.Length; i++) TreeStageMs[i] += d[i];
    }

    /// <summary>Bytes the main thread allocated per phase (with <see cref="Profile"/>; phase 0 is not counted).</summary>
    internal readonly long[] PhaseBytes = new long[8];

    private void SyncFromTransforms(float dt)
    {
        float teleport = TeleportDistance;
        bool placeTriggers = _triggers.Count > 0;
        _overlaps.Begin(_live.Count);
        if (_targets.Length < _bodies.Count) _targets = new Vector3[Math.Max(_bodies.Count, _targets.Length * 2)];
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            _targets[i] = b.Pivot == Vector3.Zero ? t.Position : t.Position + Vector3.Transform(b.Pivot, t.Rotation);
        }
        if (CrowdLayer >= 0)
        {
            long c0 = Profile ? Stopwatch.GetTimestamp() : 0;
            SeparateCrowd(dt);
            if (Profile) CrowdTicks += Stopwatch.GetTimestamp() - c0;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rb!;
            var t = b.Transform;
            var rot = t.Rotation;
            var pos = _targets[i];
            b.PushSpeed = 0f;
            if (pos != b.LastPosition)
            {
                var d = pos - b.LastPosition;
                float len = d.Length();
                if (len > teleport) rb.Position = JitterConvert.ToJ(pos);
                else if (len > 1e-7f)
                {
                    // A move by game code (or by the crowd making room) is velocity for this step only, so
                    // contacts can stop it.
                    var dir = d / len;
                    var v = JitterConvert.ToNumerics(rb.Velocity);
                    b.PushDirection = dir;
                    b.PushSpeed = len / dt;
                    b.OwnAlongPush = Vector3.Dot(v, dir);
                    rb.Velocity = JitterConvert.ToJ(v + dir * b.PushSpeed);
                }
                b.LastPosition = pos;
            }
            if (rot != b.LastRotation)
            {
                // Writing the raw orientation keeps the body's saved contacts (characters turn every frame).
                rb.Data.Orientation = JitterConvert.ToJ(rot);
                b.LastRotation = rot;
            }
            if (placeTriggers)
            {
                var cs = b.Colliders;
                for (int k = 0; k < cs.Count; k++) _overlaps.FillFromBody(cs[k], _layerMasks);
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.LastPosition && rot == c.LastRotation) continue;
            var rb = c.StaticBody!;
            if (pos != c.LastPosition) rb.Position = JitterConvert.ToJ(pos);
            if (rot != c.LastRotation) rb.Orientation = JitterConvert.ToJ(rot);
            c.LastPosition = pos;
            c.LastRotation = rot;
        }
    }

    /// <summary>
    /// The crowd's wanted places (where game code moved its members) pushed apart on the ground plane; what the
    /// members give way becomes part of their move for this step, so walls and pillars still stop them.
    /// </summary>
    private void SeparateCrowd(float dt)
    {
        var crowd = _crowd;
        crowd.Clear();
        int layer = CrowdLayer;
        uint pushers = CrowdPushers;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // The collider on the body's own object stands for it (a child's range volume is not its footprint).
            var cs = b.Colliders;
            Collider? c = null;
            for (int k = 0; k < cs.Count && c is null; k++)
                if (cs[k].Object == b.Object) c = cs[k];
            if (c is null) continue;
            bool member = c.Layer == layer && !c.IsTrigger;
            if (!member && (pushers & (1u << c.Layer)) == 0) continue;
            if (c.CrowdRadius < 0f) c.MeasureFootprint();
            // Kept apart where they will stand after the step: a knocked-back body also travels on its own speed.
            var v = b.Rb!.Velocity;
            var at = _targets[i];
            at.X += v.X * dt;
            at.Z += v.Z * dt;
            float give = 0f;
            if (member && !b.IsKinematic)
            {
                // A body flung across the floor ploughs through and shoves the others aside.
                float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
                // One held against a wall or the hero last step cannot make room: the others must.
                give = (0.05f + 0.95f * b.Freedom) / (b.Mass * (1f + speed));
            }
            float radius = member ? c.CrowdRadius : MathF.Max(c.CrowdRadius - PusherContact, 0.01f);
            crowd.Add(i, c.PhysicsId, at.X, at.Y, at.Z, radius, c.CrowdHalfHeight, give);
        }
        crowd.Run();
        for (int k = 0; k < crowd.Count; k++)
        {
            int i = crowd.Tag(k);
            var v = _bodies[i].Rb!.Velocity;
            ref var at = ref _targets[i];
            at.X = crowd.X(k) - v.X * dt;
            at.Z = crowd.Z(k) - v.Z * dt;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rb!;
            b.Freedom = 1f;
            if (b.PushSpeed > 0f)
            {
                // Take the push back out, but never more than is left of it: a mover stopped by a wall must
                // not bounce back, and a knock-back against the walking direction must survive.
                var v = JitterConvert.ToNumerics(rb.Velocity);
                float along = Vector3.Dot(v, b.PushDirection);
                b.Freedom = Math.Clamp((along - b.OwnAlongPush) / b.PushSpeed, 0f, 1f);
                float own = MathF.Max(along - b.PushSpeed, MathF.Min(b.OwnAlongPush, 0f));
                rb.Velocity = JitterConvert.ToJ(v + b.PushDirection * (own - along));
            }
            var t = b.Transform;
            var p = JitterConvert.ToNumerics(rb.Position);
            // setting a transform marks its whole subtree stale: leave the ones that did not move
            if (p != b.LastPosition || t.Parent is not null)
            {
                t.Position = b.Pivot == Vector3.Zero ? p : p - Vector3.Transform(b.Pivot, t.Rotation);
                b.LastPosition = p;
            }
            if (!b.FreezeRotation && !b.IsKinematic)
            {
                var r = JitterConvert.ToNumerics(rb.Orientation);
                if (r != b.LastRotation || t.Parent is not null)
                {
                    t.Rotation = r;
                    b.LastRotation = t.Rotation;
                }
            }
        }
    }

    // ---------------------------------------------------------------- pairs

    /// <summary>Called by Jitter2 for each overlapping shape pair, on worker threads when stepping multi-threaded.</summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        int ia = ca.PhysicsId, ib = cb.PhysicsId;
        if (ia == 0 || ib == 0) return false;
        bool trigger = ca.IsTrigger || cb.IsTrigger;
        var buffer = t_buffer;
        if (buffer is null || buffer.Owner != this) buffer = NewThreadBuffer();
        ContactPair pair;
        pair.Point = new Vector3((pointA.X + pointB.X) * 0.5f, (pointA.Y + pointB.Y) * 0.5f, (pointA.Z + pointB.Z) * 0.5f);
        // Jitter2's normal pushes shape B along it and shape A against it.
        var n = new Vector3(normal.X, normal.Y, normal.Z);
        if (ia < ib)
        {
            pair.Key = ContactPair.MakeKey(ia, ib, trigger);
            pair.SlotA = ca.Slot;
            pair.SlotB = cb.Slot;
            pair.Normal = -n;
        }
        else
        {
            pair.Key = ContactPair.MakeKey(ib, ia, trigger);
            pair.SlotA = cb.Slot;
            pair.SlotB = ca.Slot;
            pair.Normal = n;
        }
        pair.Missed = 0;
        pair.Phase = 0;
        buffer.Add(pair);
        return !trigger;
    }

    private PairBuffer NewThreadBuffer()
    {
        var buffer = new PairBuffer(this);
        lock (_buffers) _buffers.Add(buffer);
        t_buffer = buffer;
        return buffer;
    }

    private void MergePairs()
    {
        int n = 0;
        for (int i = 0; i < _buffers.Count; i++) n += _buffers[i].Count;
        if (_current.Length < n)
        {
            int size = Math.Max(n, _current.Length * 2);
            _current = new ContactPair[size];
            _currentKeys = new long[size];
        }
        int k = 0;
        for (int i = 0; i < _buffers.Count; i++)
        {
            var buf = _buffers[i];
            Array.Copy(buf.Items, 0, _current, k, buf.Count);
            for (int j = 0; j < buf.Count; j++) _currentKeys[k + j] = buf.Items[j].Key;
            k += buf.Count;
            buf.Count = 0;
        }
        Array.Sort(_currentKeys, _current, 0, n);
        // A pair can be reported more than once in a step; keep one.
        int unique = 0;
        for (int i = 0; i < n; i++)
        {
            if (unique > 0 && _currentKeys[unique - 1] == _currentKeys[i]) continue;
            _currentKeys[unique] = _currentKeys[i];
            _current[unique] = _current[i];
            unique++;
        }
        _currentCount = unique;
    }

    private bool IsLive(int slot, int id) => (uint)slot < (uint)_slots.Length && _slots[slot] is { } c && c.PhysicsId == id;

    private bool LayersMeet(in ContactPair p) =>
        (_layerMasks[_slots[p.SlotA]!.Layer] & (1u << _slots[p.SlotB]!.Layer)) != 0;

    private bool IsLive(in ContactPair p) => IsLive(p.SlotA, p.IdA) && IsLive(p.SlotB, p.IdB);

    private void Diff()
    {
        int cap = _currentCount + _trackedCount;
        if (_nextTracked.Length < cap) _nextTracked = new ContactPair[Math.Max(cap, _nextTracked.Length * 2)];
        if (_events.Length < cap) _events = new ContactPair[Math.Max(cap, _events.Length * 2)];
        int i = 0, j = 0, next = 0, ev = 0;
        while (i < _currentCount || j < _trackedCount)
        {
            long ck = i < _currentCount ? _currentKeys[i] : long.MaxValue;
            long tk = j < _trackedCount ? _tracked[j].Key : long.MaxValue;
            if (ck == tk)
            {
                var p = _current[i++];
                j++;
                p.Phase = 1;
                _nextTracked[next++] = p;
                _events[ev++] = p;
            }
            else if (ck < tk)
            {
                var p = _current[i++];
                p.Phase = 0;
                _nextTracked[next++] = p;
                _events[ev++] = p;
            }
            else
            {
                var p = _tracked[j++];
                // A disabled or re-enabled collider ends its pairs without a word.
                if (!IsLive(p)) continue;
                // A pair whose layers stopped meeting ends now; only a real dropout gets a step's grace.
                if (p.Missed == 0 && LayersMeet(p))
                {
                    p.Missed = 1;
                    p.Phase = 1;
                    _nextTracked[next++] = p;
                }
                else p.Phase = 2;
                _events[ev++] = p;
            }
        }
        (_tracked, _nextTracked) = (_nextTracked, _tracked);
        _trackedCount = next;
        _eventCount = ev;
    }

    private void Deliver()
    {
        for (int e = 0; e < _eventCount; e++)
        {
            ref readonly var p = ref _events[e];
            if (!IsLive(p)) continue;
            var a = _slots[p.SlotA]!;
            var b = _slots[p.SlotB]!;
            bool trigger = p.IsTrigger;
            DeliverSide(a, b, trigger, p.Phase, p.Point, p.Normal);
            if (!IsLive(p)) continue;
            DeliverSide(b, a, trigger, p.Phase, p.Point, -p.Normal);
        }
        _eventCount = 0;
        // The reused instance would otherwise keep the last collider, and with it its scene after an unload.
        _collision.Collider = null!;
    }

    private void DeliverSide(Collider self, Collider other, bool trigger, byte phase, Vector3 point, Vector3 normal)
    {
        var own = self.Object;
        DeliverTo(own, self, other, trigger, phase, point, normal);
        var bodyObj = self.Body?.Object;
        if (bodyObj is not null && bodyObj != own) DeliverTo(bodyObj, self, other, trigger, phase, point, normal);
    }

    private void DeliverTo(SceneObject target, Collider self, Collider other, bool trigger, byte phase, Vector3 point, Vector3 normal)
    {
        var comps = target.Components;
        int selfId = self.PhysicsId, otherId = other.PhysicsId;
        var wants = phase == 1
            ? trigger ? UpdateKinds.TriggerStay : UpdateKinds.CollisionStay
            : trigger ? UpdateKinds.Triggers : UpdateKinds.Collisions;
        for (int i = 0; i < comps.Count; i++)
        {
            // A callback may have switched off either side.
            if (self.PhysicsId != selfId || other.PhysicsId != otherId) return;
            var c = comps[i];
            if ((c.Kinds & wants) == 0 || !c.IsActiveAndEnabled || c.Destroyed) continue;
            try
            {
                if (trigger)
                {
                    if (phase == 0) c.OnTriggerEnter(other);
                    else if (phase == 1) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    // One reused instance: a callback must not keep it.
                    var col = _collision;
                    col.Collider = other;
                    col.Point = point;
                    col.Normal = normal;
                    if (phase == 0) c.OnCollisionEnter(col);
                    else if (phase == 1) c.OnCollisionStay(col);
                    else c.OnCollisionExit(col);
                }
            }
            catch (Exception ex) { Engine.Current.ReportError(ex, c); }
        }
    }

    void IPhysicsStep.Reset()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _bodies.Clear();
        _spareBodies.Clear();
        _statics.Clear();
        _live.Clear();
        _triggers.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _trackedCount = 0;
    }
}
