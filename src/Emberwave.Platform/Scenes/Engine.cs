namespace Emberwave.Platform.Scenes;

/// <summary>
/// The running game: the live scene graph, the frame loop and its services, and every piece of state the
/// platform and the game keep (clock, random source, input, singletons, event channels). One per execution
/// context: <see cref="Create"/> replaces the current one, so each test starts clean and tests run side by side.
/// </summary>
public sealed class Engine
{
    // Flows with the test or host that made it; a thread started elsewhere sees no engine.
    private static readonly AsyncLocal<Engine?> CurrentSlot = new();
    private static int _registryTypes;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startRun = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private object?[] _registries = new object?[32];
    private readonly List<Exception> _errors = new();
    private readonly UpdateList _update = new(static c => c.UpdateSlot, static (c, s) => c.UpdateSlot = s);
    private readonly UpdateList _lateUpdate = new(static c => c.LateUpdateSlot, static (c, s) => c.LateUpdateSlot = s);
    private readonly UpdateList _fixedUpdate = new(static c => c.FixedUpdateSlot, static (c, s) => c.FixedUpdateSlot = s);
    private double _accumulator;
    private long _creationCounter;
    private long _activations;

    private Engine()
    {
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner();
        Invokes = new InvokeScheduler();
    }

    /// <summary>The running engine of this execution context.</summary>
    public static Engine Current => CurrentSlot.Value ?? throw new InvalidOperationException("No engine is running: call Engine.Create() first.");

    /// <summary>True while an engine runs in this context.</summary>
    public static bool Exists => CurrentSlot.Value is not null;

    /// <summary>
    /// Starts a fresh engine in this context, dropping the previous one; everything it holds starts anew.
    /// Tasks started from a context see its engine; run side-by-side engines from tasks started without one.
    /// </summary>
    public static Engine Create()
    {
        CurrentSlot.Value?.Shutdown();
        var engine = new Engine();
        CurrentSlot.Value = engine;
        return engine;
    }

    /// <summary>The clock of this engine (what <see cref="GameTime"/> reads).</summary>
    internal GameClock Time { get; } = new();

    internal Random Random { get; set; } = GameRandom.NewRandom(GameRandom.DefaultSeed);

    internal int Seed { get; set; } = GameRandom.DefaultSeed;

    internal Random EffectRandom { get; set; } = GameRandom.NewRandom(GameRandom.EffectSeed(GameRandom.DefaultSeed));

    /// <summary>When set, the host's input between frames is written down here (a recorded run).</summary>
    public InputScript? InputScript { get; set; }

    /// <summary>True while a frame runs: input set then comes from the game itself, not the host.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Values drawn from the game's random source since the last seeding.</summary>
    internal long RandomDraws { get; set; }

    internal KeyboardState Keys { get; } = new();

    internal PointerState Pointer { get; } = new();

    internal AudioQueue Audio { get; } = new();

    /// <summary>
    /// This engine's one instance of <typeparamref name="T"/>, made on first use: the home of singletons, event
    /// channels and any other state that would otherwise be static, so a new engine starts clean.
    /// </summary>
    public T Registry<T>() where T : class, new()
    {
        int i = RegistryIndex<T>.Value;
        var slots = _registries;
        if ((uint)i < (uint)slots.Length && slots[i] is T found) return found;
        return MakeRegistry<T>(i);
    }

    private T MakeRegistry<T>(int i) where T : class, new()
    {
        if (i >= _registries.Length) Array.Resize(ref _registries, Math.Max(i + 1, _registries.Length * 2));
        var made = new T();
        _registries[i] = made;
        return made;
    }

    private static class RegistryIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _registryTypes) - 1;
    }

    /// <summary>The scenes registered and the one loaded.</summary>
    public SceneManager Scenes { get; }

    /// <summary>What the game asks of the window (quit, fullscreen); the desktop host carries it out.</summary>
    public HostRequests Host { get; } = new();

    internal RoutineRunner Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>The physics world stepped in every fixed step, once something uses physics.</summary>
    internal IPhysicsStep? Physics { get; set; }

    /// <summary>When true, an exception in a callback is rethrown at the end of the frame (tests); otherwise only logged.</summary>
    public bool ThrowOnCallbackError { get; set; }

    /// <summary>Exceptions caught in callbacks since the engine started.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Called at the draw point of every frame, after late updates; the host's renderer hooks in here.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Runs one frame of <paramref name="realSeconds"/>; <paramref name="draw"/> runs where the host draws.</summary>
    public void RunFrame(float realSeconds, Action? draw = null)
    {
        InputScript?.BeginFrame(realSeconds);
        float unscaled = float.IsFinite(realSeconds) && realSeconds > 0f ? MathF.Min(realSeconds, GameTime.MaxFrameSeconds) : 0f;
        var time = Time;
        float delta = unscaled * time.TimeScale;
        time.FrameCount++;
        time.UnscaledDeltaTime = unscaled;
        time.FrameDeltaTime = delta;
        time.Time += delta;
        time.UnscaledTime += unscaled;

        InFrame = true;
        try { RunFrameSteps(delta, draw); }
        finally { InFrame = false; }

        if (ThrowOnCallbackError && _errors.Count > 0)
        {
            var first = _errors[0];
            _errors.Clear();
            throw new InvalidOperationException("A game callback failed: " + first.Message, first);
        }
    }

    /// <summary>The clock at this frame boundary.</summary>
    public ClockState ReadClock()
    {
        var t = Time;
        return new ClockState(t.FrameCount, t.FixedStepCount, t.Time, t.UnscaledTime, _accumulator, t.TimeScale);
    }

    /// <summary>Puts the clock where another engine's was, so a run begun there plays the same here.</summary>
    public void SetClock(ClockState clock)
    {
        var t = Time;
        t.FrameCount = clock.FrameCount;
        t.FixedStepCount = clock.FixedStepCount;
        t.Time = clock.Time;
        t.UnscaledTime = clock.UnscaledTime;
        t.FixedTime = clock.FixedStepCount * (double)GameTime.FixedDeltaTime;
        _accumulator = clock.Accumulator;
        t.TimeScale = clock.TimeScale;
    }

    /// <summary>When set, <see cref="PhaseTicks"/> collects Stopwatch ticks per frame phase (bench only).</summary>
    internal bool Profile;

    /// <summary>Ticks per frame phase with <see cref="Profile"/>, in <see cref="PhaseNames"/> order.</summary>
    internal readonly long[] PhaseTicks = new long[PhaseNames.Length];

    internal static readonly string[] PhaseNames =
        ["starts", "fixed updates", "physics", "updates", "animators", "routines", "invokes", "late updates", "draw", "end-of-frame routines", "destroy", "scene load"];

    private long _lapAt;

    private void Lap(int phase)
    {
        if (!Profile) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        PhaseTicks[phase] += now - _lapAt;
        _lapAt = now;
    }

    private void RunFrameSteps(float delta, Action? draw)
    {
        if (Profile) _lapAt = System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        Lap(0);
        RunFixedSteps(delta);
        var animators = Registry<Animator.Batch>();
        animators.Take(Live<Animator>());
        _update.Run(static c => c.Update());
        Lap(3);
        Animator.AdvanceAll(animators, GameTime.DeltaTime);
        Lap(4);
        Routines.ResumeDue();
        Lap(5);
        Invokes.RunDue();
        Lap(6);
        _lateUpdate.Run(static c => c.LateUpdate());
        Lap(7);
        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { ReportError(e, null); }
        }
        Lap(8);
        Routines.ResumeEndOfFrame();
        Lap(9);
        FlushDestroyed();
        Lap(10);
        Scenes.ApplyPending();
        Lap(11);
    }

    /// <summary>Makes a live copy of <paramref name="template"/> under <paramref name="parent"/> (null: a scene root).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.BuildCopy();
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
            if (!copy.IsLive && parent.Object.IsLive) Attach(copy, parent.Object.Scene);
        }
        else
        {
            var scene = Scenes.ActiveScene;
            if (scene is null) throw new InvalidOperationException("No scene is loaded to instantiate into.");
            scene.RootList.Add(copy);
            Attach(copy, scene);
        }
        return copy;
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Instantiates the template that owns <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var path = new List<int>();
        var root = component.Object;
        while (root.Transform.Parent is not null)
        {
            path.Add(root.Transform.SiblingIndex);
            root = root.Transform.Parent.Object;
        }
        int componentIndex = IndexOf(component.Object.Components, component);
        var copy = Instantiate(root, parent);
        var node = copy;
        for (int i = path.Count - 1; i >= 0; i--) node = node.Transform.GetChild(path[i]).Object;
        return (T)node.Components[componentIndex];
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> under the loaded roots, or null; on inactive objects too when <paramref name="includeInactive"/>.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The list of live, enabled instances of a presentation type, kept by those components themselves.</summary>
    public LiveList<T> Live<T>() where T : Component => Registry<LiveList<T>>();

    internal long NextCreationIndex() => ++_creationCounter;

    internal void ReportError(Exception e, Component? where)
    {
        _errors.Add(e);
        Log.Error($"{(where is null ? "" : where.GetType().Name + " on \"" + where.Object?.Name + "\": ")}{e}");
    }

    internal void Attach(SceneObject root, Scene? scene)
    {
        if (root.IsLive) return;
        root.SetLive(true, scene);
        if (root.Transform.Parent is null && !_roots.Contains(root)) _roots.Add(root);
        ActivateTree(root);
    }

    internal void AttachScene(Scene scene)
    {
        var roots = scene.RootList;
        foreach (var r in roots)
        {
            r.SetLive(true, scene);
            if (!_roots.Contains(r)) _roots.Add(r);
        }
        for (int i = 0; i < roots.Count; i++) ActivateTree(roots[i]);
    }

    internal void AddRootOfLiveScene(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        Scenes.ActiveScene?.RootList.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        obj.Scene?.RootList.Remove(obj);
    }

    internal void Activate(Component c)
    {
        if (c.Destroyed || !c.Object.IsLive || !c.Object.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.SafeCall(static x => x.Awake());
        }
        if (c.IsEnabledNow || !c.Enabled || c.Destroyed || !c.Object.ActiveInHierarchy) return;
        c.IsEnabledNow = true;
        c.ActivationOrder = ++_activations;
        var kinds = c.Kinds;
        if ((kinds & UpdateKinds.Update) != 0 && !c.UpdateIdle) _update.Add(c);
        if ((kinds & UpdateKinds.LateUpdate) != 0) _lateUpdate.Add(c);
        if ((kinds & UpdateKinds.FixedUpdate) != 0) _fixedUpdate.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        c.SafeCall(static x => x.OnEnable());
    }

    internal void UpdateRunsChanged(Component c)
    {
        if ((c.Kinds & UpdateKinds.Update) == 0) return;
        if (c.UpdateIdle) _update.Remove(c);
        else _update.Add(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        if (!c.Object.ActiveInHierarchy) Routines.StopAll(c);
        c.SafeCall(static x => x.OnDisable());
    }

    internal void Destroy(SceneObject obj)
    {
        obj.MarkDead();
        obj.RefreshActive();
        _destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        Deactivate(c);
        Routines.StopAll(c);
        c.Destroyed = true;
        c.LeaveChannels();
        _componentDestroyQueue.Add(c);
    }

    internal void TearDownForLoad()
    {
        FlushDestroyed();
        var doomed = new List<SceneObject>();
        foreach (var r in _roots)
            if (!r.SurvivesSceneLoad) doomed.Add(r);
        foreach (var r in doomed)
        {
            r.MarkDead();
            r.RefreshActive();
        }
        foreach (var r in doomed) Remove(r);
        _roots.RemoveAll(static r => !r.SurvivesSceneLoad);
        foreach (var state in _registries)
            if (state is ISceneBound bound) bound.SceneUnloaded();
    }

    internal void Shutdown()
    {
        foreach (var root in _roots) root.MarkDead();
        _roots.Clear();
        Routines.Clear();
        Invokes.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        Physics?.Reset();
        Physics = null;
        Scenes.Reset();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startRun.Clear();
        _startRun.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startRun)
        {
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.IsEnabledNow) continue;
            c.Started = true;
            c.SafeCall(static x => x.Start());
        }
        _startRun.Clear();
    }

    private void RunFixedSteps(float delta)
    {
        var time = Time;
        if (time.TimeScale <= 0f) return;
        _accumulator += delta;
        int steps = 0;
        while (_accumulator + 1e-9 >= GameTime.FixedDeltaTime && steps < GameTime.MaxFixedStepsPerFrame)
        {
            _accumulator -= GameTime.FixedDeltaTime;
            steps++;
            time.InFixedStep = true;
            time.FixedTime = time.FixedStepCount * (double)GameTime.FixedDeltaTime;
            try
            {
                _fixedUpdate.Run(static c => c.FixedUpdate());
                Lap(1);
                if (Physics is not null)
                {
                    try { Physics.Step(GameTime.FixedDeltaTime); }
                    catch (Exception e) { ReportError(e, null); }
                }
                Lap(2);
            }
            finally { time.InFixedStep = false; }
            time.FixedStepCount++;
        }
        // A long stall drops the steps it could not run rather than spiralling.
        if (_accumulator > GameTime.FixedDeltaTime) _accumulator = GameTime.FixedDeltaTime;
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    Invokes.RemoveOwner(c);
                    if (c.Awoken) c.SafeCall(static x => x.OnDestroy());
                    c.Object.RemoveComponent(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) Remove(o);
            }
        }
    }

    private void Remove(SceneObject obj)
    {
        if (!obj.IsLive) return;
        CallDestroy(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(obj.Transform);
        else RemoveRoot(obj);
        obj.SetLive(false, null);
    }

    private void CallDestroy(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        foreach (var c in obj.Components)
        {
            Invokes.RemoveOwner(c);
            if (c.Destroyed) continue;
            c.Destroyed = true;
            c.LeaveChannels();
            if (c.Awoken) c.SafeCall(static x => x.OnDestroy());
        }
        foreach (var child in obj.Transform.ChildList) CallDestroy(child.Object);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].Object);
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var c in obj.Transform.ChildList)
        {
            var f = FindTag(c.Object, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == c) return i;
        throw new InvalidOperationException("Component is not on its object.");
    }
}

/// <summary>The physics world as the frame loop sees it.</summary>
internal interface IPhysicsStep
{
    /// <summary>Hands moved transforms to bodies, steps, writes poses back and delivers contact callbacks.</summary>
    void Step(float dt);

    void Reset();
}

/// <summary>Live instances of one component type, in the order they became enabled.</summary>
public sealed class LiveList<T> where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>Made by the engine's registry.</summary>
    public LiveList() { }

    /// <summary>The live components in the order they were enabled.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>How many there are.</summary>
    public int Count => _items.Count;

    internal void Add(T item)
    {
        if (_items.IndexOfSame(item) < 0) _items.Add(item);
    }

    internal void Remove(T item) => _items.RemoveSame(item);

    /// <summary>Makes room for <paramref name="more"/> further items, so enabling them later never grows the list inside a step.</summary>
    public void Reserve(int more) => _items.EnsureCapacity(_items.Count + more);
}
