using System.Reflection;

namespace Emberwave.Platform;

/// <summary>
/// An animation state machine driven by bool, float, integer and trigger parameters. It does no skinning:
/// the host poses its procedural models from the parameters and the current state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _eventTargets = new(StringComparer.Ordinal);
    private AnimState? _state;

    public Animator() { }

    public Animator(AnimatorController controller) => Controller = controller;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentState => _state?.Name ?? Controller?.DefaultState ?? "";

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over the state's length (grows past 1 for looping states).</summary>
    public float NormalizedTime => _state is null || _state.Length <= 0f ? 0f : StateTime / _state.Length;

    public static IReadOnlyList<Animator> Live => Engine.Current.Live<Animator>().Items;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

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

    public override void OnEnable()
    {
        Engine.Current.Live<Animator>().Add(this);
        if (_state is null && Controller is not null)
        {
            var s = Controller.Find(Controller.DefaultState);
            if (s is not null) Enter(s);
        }
    }

    public override void OnDisable() => Engine.Current.Live<Animator>().Remove(this);

    public override void Update() => Advance(GameTime.DeltaTime * Speed);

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
                AnimCondition.Trigger => t.Parameter is not null && _triggers.Contains(t.Parameter),
                AnimCondition.BoolTrue => t.Parameter is not null && GetBool(t.Parameter),
                AnimCondition.BoolFalse => t.Parameter is not null && !GetBool(t.Parameter),
                AnimCondition.FloatAbove => t.Parameter is not null && GetFloat(t.Parameter) > t.Threshold,
                AnimCondition.FloatBelow => t.Parameter is not null && GetFloat(t.Parameter) < t.Threshold,
                AnimCondition.Finished => StateTime + dt >= _state!.Length,
                _ => false,
            };
            if (!go) continue;
            if (t.Condition == AnimCondition.Trigger) _triggers.Remove(t.Parameter!);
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
