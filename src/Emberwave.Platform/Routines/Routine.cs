namespace Emberwave.Platform.Routines;

/// <summary>A running routine: an iterator owned by a component, resumed by the engine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The component it runs on; it stops when that component's object is disabled.</summary>
    public Component Owner { get; }

    /// <summary>The iterator method's name, used by <see cref="Component.StopRoutine(string)"/>.</summary>
    public string Name { get; }

    /// <summary>True once it has finished or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator<Wait?> Body { get; }
    internal Wait? Current { get; set; }
    internal double ResumeAt { get; set; }
    internal long WaitSetFrame { get; set; }

    /// <summary>Stops it; it runs no further part.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        try { Body.Dispose(); }
        catch (Exception e) { Engine.Current.ReportError(e, Owner); }
    }

    internal void Finish() => IsDone = true;

    /// <summary>The method name the compiler gave an iterator, e.g. "ShowCor" from "&lt;ShowCor&gt;d__12".</summary>
    internal static string NameOf(IEnumerator<Wait?> body)
    {
        // Routines start on the tick path (hits, pickups), so each iterator type's name is worked out once.
        var type = body.GetType();
        lock (Names)
        {
            if (Names.TryGetValue(type, out var cached)) return cached;
            string n = type.Name;
            int open = n.IndexOf('<');
            int close = n.IndexOf('>');
            string name = open >= 0 && close > open + 1 ? n.Substring(open + 1, close - open - 1) : n;
            Names[type] = name;
            return name;
        }
    }

    private static readonly Dictionary<Type, string> Names = new();
}
