namespace Emberwave.Platform;

/// <summary>
/// Holds a scene's one instance of <typeparamref name="T"/> for the running engine, behind a component's
/// static <c>Instance</c>: <c>Engine.Current.Registry&lt;InstanceSlot&lt;T&gt;&gt;().Value</c>.
/// </summary>
public sealed class InstanceSlot<T> where T : class
{
    /// <summary>The instance, or null before one registered (or after it went).</summary>
    public T? Value { get; set; }

    /// <summary>The slot of the running engine.</summary>
    public static InstanceSlot<T> Current => Engine.Current.Registry<InstanceSlot<T>>();
}
