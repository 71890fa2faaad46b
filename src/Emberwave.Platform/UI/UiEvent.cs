namespace Emberwave.Platform.UI;

/// <summary>A list of click listeners.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>How many listeners it holds.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds <paramref name="action"/>.</summary>
    public void AddListener(Action action) => _listeners.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Removes <paramref name="action"/>.</summary>
    public void RemoveListener(Action action) => _listeners.Remove(action);

    /// <summary>Drops every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added.</summary>
    public void Invoke()
    {
        var copy = _listeners.ToArray();
        foreach (var a in copy) a();
    }
}
