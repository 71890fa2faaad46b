using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>A data folder and one run of the program on it; <see cref="Restart"/> is a new start on the same folder.</summary>
internal sealed class ProfileRig : IDisposable
{
    public ProfileRig()
    {
        Log.ToStdout = false;
        Host = new HeadlessHost();
        Host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        GameBootstrap.Configure(Dir.Path, 1);
    }

    public TempFolder Dir { get; } = new();

    public HeadlessHost Host { get; private set; }

    public void Restart()
    {
        NewEngine();
        GameBootstrap.Configure(Dir.Path, 1);
        JSONSaver.CheckFile();
    }

    /// <summary>A new engine at the same wall time, nothing opened yet: a new process before its first read.</summary>
    public void NewEngine()
    {
        var now = Host.Clock.UtcNow;
        Host.Dispose();
        Host = new HeadlessHost();
        Host.Clock.Set(now);
    }

    public void Dispose()
    {
        Host.Dispose();
        Dir.Dispose();
    }
}
