using System.Reflection;

namespace Emberwave.Platform.Scenes;

/// <summary>
/// Base of every behaviour on a <see cref="SceneObject"/>. Override the lifecycle steps that are needed;
/// the engine only calls the per-frame steps a type actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<EventChannel>? _channels;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The transform of the object it sits on.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && Object is not null && Object.IsAlive;

    /// <summary>Disabled components get no per-frame calls and no activation step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is null || !Object.IsLive || !Object.ActiveInHierarchy) return;
            if (value) Engine.Current.Activate(this);
            else Engine.Current.Deactivate(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the live hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow;

    /// <summary>
    /// Whether <see cref="Update"/> runs every frame (it does unless switched off). A component whose Update only
    /// waits for something rare (a hit flash) switches it off while idle and back on when the work comes, so a
    /// crowd of idle ones costs nothing per frame. Kept while disabled.
    /// </summary>
    protected bool UpdateRuns
    {
        get => !UpdateIdle;
        set
        {
            if (UpdateIdle != value) return;
            UpdateIdle = !value;
            if (IsEnabledNow) Engine.Current.UpdateRunsChanged(this);
        }
    }

    internal bool UpdateIdle;

    /// <summary>When it was last activated, counted by the engine: its place in the per-frame lists.</summary>
    internal long ActivationOrder;

    internal bool Destroyed { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool IsEnabledNow { get; set; }
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;

    private UpdateKinds _kinds = UpdateKinds.Unknown;

    internal UpdateKinds Kinds => _kinds != UpdateKinds.Unknown ? _kinds : _kinds = KindCache.Get(GetType());

    internal void JoinedChannel(EventChannel channel)
    {
        _channels ??= new List<EventChannel>(2);
        if (!_channels.Contains(channel)) _channels.Add(channel);
    }

    // A destroyed component's listeners go with it: a channel outlives scenes and must not hold on to them.
    internal void LeaveChannels()
    {
        if (_channels is null) return;
        foreach (var channel in _channels) channel.RemoveOwner(this);
        _channels = null;
    }

    /// <summary>Creation step: once, the first time the object is active in the live scene.</summary>
    public virtual void Awake() { }

    /// <summary>Each time the component becomes enabled and active.</summary>
    public virtual void OnEnable() { }

    /// <summary>Once, at the start of the frame after creation, before that frame's fixed steps.</summary>
    public virtual void Start() { }

    /// <summary>Each time the component stops being enabled and active (also before destruction).</summary>
    public virtual void OnDisable() { }

    /// <summary>At the end of the frame in which the object was destroyed.</summary>
    public virtual void OnDestroy() { }

    /// <summary>Every frame, after the fixed steps.</summary>
    public virtual void Update() { }

    /// <summary>Every frame, after routines.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Every fixed step, before physics.</summary>
    public virtual void FixedUpdate() { }

    /// <summary>A body touching this object's collider began to touch it.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A body keeps touching, once per physics step.</summary>
    public virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A body stopped touching.</summary>
    public virtual void OnCollisionExit(Collision collision) { }
    /// <summary>A collider entered this object's trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider stays inside the trigger, once per physics step.</summary>
    public virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left the trigger.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, or null; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a routine on this component; its first part runs now, up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator<Wait?> body) => Engine.Current.Routines.Start(this, body);

    /// <summary>Stops the routines of this component started from the iterator method <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName) => Engine.Current.Routines.Stop(this, methodName);

    /// <summary>Stops <paramref name="routine"/> if this component runs it; another component's routine is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Invokes.Add(this, methodName, ResolveMethod(methodName), delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs a positive interval.");
        Engine.Current.Invokes.Add(this, methodName, ResolveMethod(methodName), delay, interval);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float interval)
    {
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs a positive interval.");
        Engine.Current.Invokes.Add(this, action.Method.Name, action, delay, interval);
    }

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine.Current.Invokes.Cancel(this, methodName);

    /// <summary>True while a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Current.Invokes.IsInvoking(this, methodName);

    private Action ResolveMethod(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || m.ReturnType != typeof(void))
            throw new MissingMethodException($"{GetType().Name} has no parameterless void method \"{methodName}\" to invoke.");
        return m.CreateDelegate<Action>(this);
    }

    internal void SafeCall(Action<Component> step)
    {
        try { step(this); }
        catch (Exception e) { Engine.Current.ReportError(e, this); }
    }
}

[Flags]
internal enum UpdateKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    // Contact callbacks: thousands of pairs a step are only handed to components that take them. Stay comes
    // apart from enter and exit: most pairs are staying, and most handlers only care when one starts or ends.
    Collisions = 8,
    Triggers = 16,
    CollisionStay = 32,
    TriggerStay = 64,
    Unknown = 1 << 30,
}

internal static class KindCache
{
    private static readonly Dictionary<Type, UpdateKinds> Cache = new();

    public static UpdateKinds Get(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var k)) return k;
            k = UpdateKinds.None;
            if (Overrides(type, nameof(Component.Update))) k |= UpdateKinds.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) k |= UpdateKinds.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate))) k |= UpdateKinds.FixedUpdate;
            if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))
                || Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))) k |= UpdateKinds.Collisions;
            if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) k |= UpdateKinds.CollisionStay;
            if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))
                || Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) k |= UpdateKinds.Triggers;
            if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) k |= UpdateKinds.TriggerStay;
            Cache[type] = k;
            return k;
        }
    }

    private static bool Overrides(Type type, string name, Type? argument = null)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, argument is null ? Type.EmptyTypes : new[] { argument });
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
