namespace Emberwave.Platform.Core;

/// <summary>
/// A stack of inactive objects with create, take, return and discard callbacks. Returning an object that is
/// already in the pool is refused (it would be handed out twice); past <c>maxSize</c> returns are discarded.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onTake;
    private readonly Action<T>? _onReturn;
    private readonly Action<T>? _onDiscard;
    private readonly Stack<T> _free = new();
    private readonly HashSet<T> _freeSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>A pool that makes items with <paramref name="create"/> and keeps at most <paramref name="maxSize"/> returned ones; the callbacks run on taking, returning and discarding an item.</summary>
    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onReturn = null, Action<T>? onDiscard = null, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "Pool size must be positive.");
        _create = create;
        _onTake = onTake;
        _onReturn = onReturn;
        _onDiscard = onDiscard;
        MaxSize = maxSize;
        _free = new Stack<T>(Math.Max(0, defaultCapacity));
    }

    /// <summary>How many returned items the pool keeps; beyond that they are discarded.</summary>
    public int MaxSize { get; }

    /// <summary>Objects waiting in the pool.</summary>
    public int CountInactive => _free.Count;

    /// <summary>Objects made and not discarded.</summary>
    public int CountAll { get; private set; }

    /// <summary>Items taken and not yet returned.</summary>
    public int CountActive => CountAll - _free.Count;

    /// <summary>An item from the pool, or a new one when none is free.</summary>
    public T Take()
    {
        T item;
        if (_free.Count > 0)
        {
            item = _free.Pop();
            _freeSet.Remove(item);
        }
        else
        {
            item = _create();
            CountAll++;
        }
        _onTake?.Invoke(item);
        return item;
    }

    /// <summary>Gives <paramref name="item"/> back; false (and nothing done) if it is already in the pool.</summary>
    public bool Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_freeSet.Contains(item))
        {
            Log.Warning($"Pool refused a second return of {item}.");
            return false;
        }
        _onReturn?.Invoke(item);
        if (_free.Count < MaxSize)
        {
            _free.Push(item);
            _freeSet.Add(item);
        }
        else
        {
            CountAll--;
            _onDiscard?.Invoke(item);
        }
        return true;
    }

    /// <summary>
    /// Makes up to <paramref name="most"/> new items, returned straight into the pool, while fewer than
    /// <paramref name="total"/> exist; true once that many do. Stocking ahead keeps the making out of busy frames.
    /// </summary>
    public bool Grow(int total, int most)
    {
        total = Math.Min(total, MaxSize);
        for (int made = 0; CountAll < total && made < most; made++)
        {
            var item = _create();
            CountAll++;
            _onReturn?.Invoke(item);
            _free.Push(item);
            _freeSet.Add(item);
        }
        return CountAll >= total;
    }

    /// <summary>True when <paramref name="item"/> is waiting in the pool.</summary>
    public bool Contains(T item) => _freeSet.Contains(item);

    /// <summary>Discards every waiting item.</summary>
    public void Clear()
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            CountAll--;
            _onDiscard?.Invoke(item);
        }
        _freeSet.Clear();
    }
}
