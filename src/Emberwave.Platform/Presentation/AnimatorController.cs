namespace Emberwave.Platform;

/// <summary>How a transition is triggered.</summary>
public enum AnimCondition
{
    /// <summary>A trigger parameter is set (and is consumed).</summary>
    Trigger,
    BoolTrue,
    BoolFalse,
    FloatAbove,
    FloatBelow,
    /// <summary>The source state has played through its length.</summary>
    Finished,
}

/// <summary>A state of an animation state machine.</summary>
public sealed class AnimState
{
    public AnimState(string name, float length, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Named methods called on the object's components when the state's time passes <c>Time</c>.</summary>
    public List<(float Time, string Method)> Events { get; } = new();

    public AnimState On(float time, string method)
    {
        Events.Add((time, method));
        return this;
    }
}

/// <summary>A transition: from a state (null: any state) to another when its condition holds.</summary>
public sealed record AnimTransition(string? From, string To, AnimCondition Condition, string? Parameter = null, float Threshold = 0f);

/// <summary>Authoring data of an animation state machine, shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }

    public List<AnimTransition> Transitions { get; } = new();

    public AnimatorController State(AnimState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public AnimatorController State(string name, float length, bool loop = true) => State(new AnimState(name, length, loop));

    public AnimatorController Transition(string? from, string to, AnimCondition condition, string? parameter = null, float threshold = 0f)
    {
        Transitions.Add(new AnimTransition(from, to, condition, parameter, threshold));
        return this;
    }

    public AnimState? Find(string name) => _states.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<AnimState> States => _states.Values;
}
