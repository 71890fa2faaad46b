using System.Reflection;

namespace Emberwave.Platform.Presentation;

/// <summary>
/// An animation state machine driven by bool, float, integer and trigger parameters. It does no skinning:
/// the host poses its procedural models from the parameters and the current state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(2, StringComparer.Ordinal); // sized now, not on a first hit in a busy step
    private readonly Dictionary<string, List<Action>> _eventTargets = new(StringComparer.Ordinal);
    private AnimState? _state;
    // Mirrors _triggers.Count, so the common case of no trigger never touches the set.
    private int _triggerCount;

    /// <summary>An animator without a controller; set <see cref="Controller"/> before it plays.</summary>
    public Animator() { }

    /// <summary>An animator playing <paramref name="controller"/>.</summary>
    public Animator(AnimatorController controller) => Controller = controller;

    /// <summary>The states and transitions played.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now, or the controller's default before the first step.</summary>
    public string CurrentState => _state?.Name ?? Controller?.DefaultState ?? "";

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over the state's length (grows past 1 for looping states).</summary>
    public float NormalizedTime => _state is null || _state.Length <= 0f ? 0f : StateTime / _state.Length;

    /// <summary>The enabled animators of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<Animator> Live => Engine.Current.Live<Animator>().Items;

    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The bool parameter <paramref name="name"/>; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets the float parameter <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The float parameter <paramref name="name"/>; 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets the integer parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>The integer parameter <paramref name="name"/>; 0 when never set.</summary>
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Sets the trigger <paramref name="name"/> until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        if (_triggers.Add(name)) _triggerCount++;
    }

    /// <summary>Clears the trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name)) _triggerCount--;
    }

    /// <summary>True while the trigger <paramref name="name"/> waits to be used.</summary>
    public bool IsTriggerSet(string name) => _triggerCount > 0 && _triggers.Contains(name);

    /// <summary>Jumps to <paramref name="state"/> from its start.</summary>
    public void Play(string state)
    {
        var s = Controller?.Find(state);
        if (s is null)
        {
            Log.Warning($"Animator on \"{Object?.Name}\" has no state \"{state}\".");
            return;
        }
        Enter(s);
    }

    /// <summary>A cross-fade; with no blending of poses, every fade is instant.</summary>
    public void CrossFade(string state, float duration) => Play(state);

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Engine.Current.Live<Animator>().Add(this);
        if (_state is null && Controller is not null)
        {
            var s = Controller.Find(Controller.DefaultState);
            if (s is not null) Enter(s);
        }
    }

    /// <inheritdoc/>
    public override void OnDisable() => Engine.Current.Live<Animator>().Remove(this);

    /// <summary>
    /// Advances every animator that was enabled when the frame's updates began, in the order they were enabled,
    /// once per frame right after those updates. One loop for the whole crowd instead of a per-frame update each.
    /// </summary>
    internal static void AdvanceAll(Batch batch, float dt)
    {
        var items = batch.Items;
        for (int i = 0; i < batch.Count; i++)
        {
            var a = items[i];
            items[i] = null;
            if (a is null || !a.IsEnabledNow) continue;
            try { a.Advance(dt * a.Speed); }
            catch (Exception e) { Engine.Current.ReportError(e, a); }
        }
        batch.Count = 0;
    }

    /// <summary>The animators one frame advances, taken before its updates run.</summary>
    internal sealed class Batch
    {
        public Animator?[] Items = new Animator?[64];
        public int Count;

        public void Take(LiveList<Animator> live)
        {
            var list = live.Items;
            if (Items.Length < list.Count) Items = new Animator?[Math.Max(list.Count, Items.Length * 2)];
            for (int i = 0; i < list.Count; i++) Items[i] = list[i];
            Count = list.Count;
        }
    }

    /// <summary>Advances state time, fires events whose time is passed and follows transitions.</summary>
    internal void Advance(float dt)
    {
        if (Controller is null) return;
        _state ??= Controller.Find(Controller.DefaultState);
        if (_state is null) return;
        FollowTransitions(dt);
        if (_state is null) return;
        float before = StateTime;
        StateTime += dt;
        FireEvents(_state, before, StateTime);
    }

    private void FollowTransitions(float dt)
    {
        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != _state!.Name) continue;
            if (t.From is null && t.To == _state!.Name && t.Condition != AnimCondition.Trigger) continue;
            bool go = t.Condition switch
            {
                AnimCondition.Trigger => _triggerCount > 0 && t.Parameter is not null && _triggers.Contains(t.Parameter),
                AnimCondition.BoolTrue => t.Parameter is not null && GetBool(t.Parameter),
                AnimCondition.BoolFalse => t.Parameter is not null && !GetBool(t.Parameter),
                AnimCondition.FloatAbove => t.Parameter is not null && GetFloat(t.Parameter) > t.Threshold,
                AnimCondition.FloatBelow => t.Parameter is not null && GetFloat(t.Parameter) < t.Threshold,
                AnimCondition.Finished => StateTime + dt >= _state!.Length,
                _ => false,
            };
            if (!go) continue;
            if (t.Condition == AnimCondition.Trigger && _triggers.Remove(t.Parameter!)) _triggerCount--;
            var next = Controller.Find(t.To);
            if (next is null) continue;
            Enter(next);
            return;
        }
    }

    private void Enter(AnimState s)
    {
        _state = s;
        StateTime = 0f;
        // Events at time 0 fire on entry.
        FireEvents(s, -1f, 0f);
    }

    private void FireEvents(AnimState s, float from, float to)
    {
        if (s.Events.Count == 0) return;
        float length = s.Length;
        for (int i = 0; i < s.Events.Count; i++)
        {
            var (time, method) = s.Events[i];
            bool crossed = time > from && time <= to;
            if (!crossed && s.Loop && length > 0f && to > length)
            {
                // Looping states fire again in each later cycle.
                float cycleFrom = from % length, cycleTo = to % length;
                crossed = cycleTo < cycleFrom ? (time > cycleFrom || time <= cycleTo) : (time > cycleFrom && time <= cycleTo);
            }
            if (crossed) Send(method);
        }
    }

    private void Send(string method)
    {
        if (Object is null || !Object.ActiveInHierarchy) return;
        if (!_eventTargets.TryGetValue(method, out var targets))
        {
            targets = new List<Action>();
            foreach (var c in Object.Components)
            {
                var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void)) targets.Add(m.CreateDelegate<Action>(c));
            }
            if (targets.Count == 0) Log.Warning($"Animation event \"{method}\" on \"{Object.Name}\" has no receiver.");
            _eventTargets[method] = targets;
        }
        foreach (var a in targets)
        {
            try { a(); }
            catch (Exception e) { Engine.Current.ReportError(e, this); }
        }
    }
}
