namespace Emberwave.Game.Profile;

/// <summary>An open batch of profile changes; disposing the outermost one writes them.</summary>
public readonly struct ProfileBatch : IDisposable
{
    private readonly ProfileWriter? _writer;

    internal ProfileBatch(ProfileWriter writer) => _writer = writer;

    public void Dispose() => _writer?.End();
}
