namespace Emberwave.Platform.Core;

/// <summary>Searches of object lists by identity.</summary>
public static class ListExtensions
{
    /// <summary>
    /// The index of <paramref name="item"/> itself in <paramref name="list"/>, or -1. A plain IndexOf calls Equals on
    /// every entry, which loads each object in turn: over a list of thousands of enemies that is a cache miss per entry.
    /// </summary>
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], item)) return i;
        return -1;
    }

    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
