namespace Emberwave.Platform.Presentation;

/// <summary>How a transition is triggered.</summary>
public enum AnimCondition
{
    /// <summary>A trigger parameter is set (and is consumed).</summary>
    Trigger,
    /// <summary>The bool parameter is true.</summary>
    BoolTrue,
    /// <summary>The bool parameter is false.</summary>
    BoolFalse,
    /// <summary>The float parameter is above the threshold.</summary>
    FloatAbove,
    /// <summary>The float parameter is below the threshold.</summary>
    FloatBelow,
    /// <summary>The source state has played through its length.</summary>
    Finished,
}

/// <summary>A state of an animation state machine.</summary>
public sealed class AnimState
{
    /// <summary>A state <paramref name="length"/> seconds long, looping unless <paramref name="loop"/> is false.</summary>
    public AnimState(string name, float length, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>Its length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether it starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>Named methods called on the object's components when the state's time passes <c>Time</c>.</summary>
    public List<(float Time, string Method)> Events { get; } = new();

    /// <summary>Calls the parameterless method <paramref name="method"/> on the object's components when the state passes <paramref name="time"/> seconds.</summary>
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

    /// <summary>A controller that starts in <paramref name="defaultState"/>.</summary>
    public AnimatorController(string defaultState) => DefaultState = defaultState;

    /// <summary>The state played first.</summary>
    public string DefaultState { get; }

    /// <summary>The transitions, checked in order.</summary>
    public List<AnimTransition> Transitions { get; } = new();

    /// <summary>Adds <paramref name="state"/>.</summary>
    public AnimatorController State(AnimState state)
    {
        _states[state.Name] = state;
        return this;
    }

    /// <summary>Adds a state <paramref name="length"/> seconds long.</summary>
    public AnimatorController State(string name, float length, bool loop = true) => State(new AnimState(name, length, loop));

    /// <summary>Adds a transition from <paramref name="from"/> (any state when null) to <paramref name="to"/>, taken when the condition on <paramref name="parameter"/> holds.</summary>
    public AnimatorController Transition(string? from, string to, AnimCondition condition, string? parameter = null, float threshold = 0f)
    {
        Transitions.Add(new AnimTransition(from, to, condition, parameter, threshold));
        return this;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimState? Find(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Every state.</summary>
    public IEnumerable<AnimState> States => _states.Values;
}
