namespace Emberwave.Platform.Core;

/// <summary>
/// A parameterless multicast notification. Listeners are (owner, action) pairs; an owner's listeners are dropped
/// when it is destroyed (so a channel never keeps a finished scene alive), and raising skips any whose owner is
/// no longer alive, so a listener never runs after its object is gone.
/// </summary>
public sealed class EventChannel
{
    private readonly List<(Component? Owner, Action Action)> _listeners = new();
    private (Component? Owner, Action Action)[] _snapshot = Array.Empty<(Component?, Action)>();
    private bool _dirty;

    /// <summary>How many listeners the channel holds.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener owned by <paramref name="owner"/> (null: lives for the process).</summary>
    public void AddListener(Component? owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner is not null && owner.Destroyed) return;
        _listeners.Add((owner, action));
        owner?.JoinedChannel(this);
        _dirty = true;
    }

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(Component? owner, Action action)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_listeners[i].Owner, owner) && _listeners[i].Action == action)
            {
                _listeners.RemoveAt(i);
                _dirty = true;
                return;
            }
        }
    }

    internal void RemoveOwner(Component owner)
    {
        if (_listeners.RemoveAll(l => ReferenceEquals(l.Owner, owner)) > 0) _dirty = true;
        // The snapshot would keep the owner reachable until the next raise.
        if (_dirty) _snapshot = Array.Empty<(Component?, Action)>();
    }

    /// <summary>Drops every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every live listener in the order they were added; listeners added meanwhile wait for the next raise.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var (owner, action) = snapshot[i];
            if (owner is not null && !owner.IsAlive)
            {
                RemoveListener(owner, action);
                continue;
            }
            action();
        }
    }
}
