namespace Emberwave.Platform.Scenes;

/// <summary>
/// An engine of its own beside the running one (a battle watched again, a jump re-simulated): code given to
/// <see cref="Run"/> sees it as the current engine, and the caller's engine is current again afterwards.
/// </summary>
public sealed class SideEngine : IDisposable
{
    private readonly ExecutionContext _context;

    private SideEngine(Engine engine, ExecutionContext context)
    {
        Engine = engine;
        _context = context;
    }

    /// <summary>The engine itself.</summary>
    public Engine Engine { get; }

    /// <summary>A fresh engine in a context of its own; the caller's engine is left as it is.</summary>
    public static SideEngine Create()
    {
        Engine? engine = null;
        ExecutionContext? context = null;
        // a thread that inherits nothing sees no engine, so creating one there drops none
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() =>
            {
                engine = Engine.Create();
                context = ExecutionContext.Capture();
            });
            thread.Start();
            thread.Join();
        }
        return new SideEngine(engine!, context!);
    }

    /// <summary>Runs <paramref name="action"/> with this engine current.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ExecutionContext.Run(_context, static a => ((Action)a!)(), action);
    }

    /// <summary>Runs <paramref name="func"/> with this engine current and returns its value.</summary>
    public T Run<T>(Func<T> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        T result = default!;
        Run(() => { result = func(); });
        return result;
    }

    /// <summary>Tears the engine's scene and physics down.</summary>
    public void Dispose() => Run(Engine.Shutdown);
}
