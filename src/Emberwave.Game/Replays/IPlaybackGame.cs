namespace Emberwave.Game.Replays;

/// <summary>What a playback needs of the game it plays, handed in by the composition root: how to start it, and its state hash.</summary>
public interface IPlaybackGame
{
    /// <summary>Starts the game on the running (fresh) engine over <paramref name="folder"/> as <paramref name="file"/> began.</summary>
    void Start(string folder, ReplayFile file);

    /// <summary>The running battle's state hash, as the recorder takes it.</summary>
    ulong Hash();
}
