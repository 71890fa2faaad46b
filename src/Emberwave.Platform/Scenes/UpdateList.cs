namespace Emberwave.Platform.Scenes;

/// <summary>
/// Components called once per frame (or step) in the order they were activated; removal leaves a hole until
/// compaction. A component that left for a while (an idle update) comes back at its old place, so the order of
/// calls, and with it the order of random draws, is the same as if it had never left.
/// </summary>
internal sealed class UpdateList
{
    private Component?[] _items = new Component?[64];
    // Activation order of each entry, holes included, so the array stays sorted for a binary search.
    private long[] _orders = new long[64];
    private int _count;
    private int _holes;
    private int _cursor = -1;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public UpdateList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _orders, _orders.Length * 2);
        }
        long order = c.ActivationOrder;
        int at = _count;
        // Its own hole, when it left and came back within its own call, counts as later: it goes before that
        // hole, so the cursor has passed it and it is not called twice in one run.
        if (_count > 0 && _orders[_count - 1] >= order)
        {
            at = LowerBound(order);
            for (int i = _count; i > at; i--)
            {
                var moved = _items[i - 1];
                _items[i] = moved;
                _orders[i] = _orders[i - 1];
                if (moved is not null) _setSlot(moved, i);
            }
            // The entry being called moved up one: do not call it again.
            if (_cursor >= at) _cursor++;
        }
        _items[at] = c;
        _orders[at] = order;
        _setSlot(c, at);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Calls <paramref name="step"/> on each component activated before the call began.</summary>
    public void Run(Action<Component> step)
    {
        if (_count == 0) return;
        long last = _orders[_count - 1];
        for (_cursor = 0; _cursor < _count; _cursor++)
        {
            if (_orders[_cursor] > last) break;
            var c = _items[_cursor];
            if (c is null) continue;
            try { step(c); }
            catch (Exception e) { Engine.Current.ReportError(e, c); }
        }
        _cursor = -1;
        if (_holes > 0) Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) _setSlot(c, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private int LowerBound(long order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_orders[mid] < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            _orders[write] = _orders[read];
            _setSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
