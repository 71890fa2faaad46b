namespace Emberwave.Platform.Scenes;

/// <summary>
/// Holds a scene's one instance of <typeparamref name="T"/> for the running engine, behind a component's
/// static <c>Instance</c>: <c>Engine.Current.Registry&lt;InstanceSlot&lt;T&gt;&gt;().Value</c>.
/// </summary>
public sealed class InstanceSlot<T> : ISceneBound where T : class
{
    /// <summary>The instance, or null before one registered (or after its scene was unloaded).</summary>
    public T? Value { get; set; }

    /// <summary>The slot of the running engine.</summary>
    public static InstanceSlot<T> Current => Engine.Current.Registry<InstanceSlot<T>>();

    // The next scene's instance registers itself only once it wakes or starts: until then a dead one would keep
    // the whole unloaded scene in memory (through the menu, and into the next battle).
    void ISceneBound.SceneUnloaded()
    {
        if (Value is Component { IsAlive: false }) Value = null;
    }
}

/// <summary>Registry state that lets go of what an unloaded scene left in it.</summary>
internal interface ISceneBound
{
    void SceneUnloaded();
}
