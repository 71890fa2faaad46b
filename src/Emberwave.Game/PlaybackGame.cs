using Emberwave.Game.Bots;
using Emberwave.Game.Replays;

namespace Emberwave.Game;

/// <summary>The game as a playback starts it: through the bootstrap, and hashed as the recorder hashes it.</summary>
public sealed class PlaybackGame : IPlaybackGame
{
    public void Start(string folder, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        GameBootstrap.Start(folder, file.Seed, file.Scene, file.Autoplay, file.Crowd);
    }

    public ulong Hash() => BattleHash.Of(Engine.Current);
}
