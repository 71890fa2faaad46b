namespace Emberwave.Desktop.Rendering;

/// <summary>A job cut into stripes that may run on any thread at once.</summary>
public interface IStripeJob
{
    void RunStripe(int stripe);
}

/// <summary>
/// A few long-lived threads that share a job's stripes with the caller. Nothing is allocated per job, so the frame
/// loop can use it every frame. Every job waits until each worker has woken and gone back to sleep, so no wake-up
/// is ever left over for the next job.
/// </summary>
public sealed class StripeWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _finished = new(false);
    private IStripeJob? _job;
    private int _stripes;
    private int _next;
    private int _running;
    private volatile bool _quit;

    public StripeWorkers(int workers)
    {
        _threads = new Thread[Math.Max(0, workers)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = "Emberwave stream " + i };
            _threads[i].Start();
        }
    }

    public int Workers => _threads.Length;

    /// <summary>Runs stripes 0 to <paramref name="stripes"/> - 1 of <paramref name="job"/> and returns when all are done.</summary>
    public void Run(IStripeJob job, int stripes)
    {
        if (_threads.Length == 0 || stripes <= 1)
        {
            for (int s = 0; s < stripes; s++) job.RunStripe(s);
            return;
        }
        _job = job;
        _stripes = stripes;
        _next = 0;
        _running = _threads.Length;
        _finished.Reset();
        _start.Release(_threads.Length);
        Work();
        _finished.Wait();
        _job = null;
    }

    private void Work()
    {
        var job = _job!;
        int s;
        while ((s = Interlocked.Increment(ref _next) - 1) < _stripes) job.RunStripe(s);
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_quit) return;
            Work();
            if (Interlocked.Decrement(ref _running) == 0) _finished.Set();
        }
    }

    public void Dispose()
    {
        _quit = true;
        if (_threads.Length > 0) _start.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _start.Dispose();
        _finished.Dispose();
    }
}
