using Emberwave.Game.Match;
using Emberwave.Platform;

namespace Emberwave.Game.Bots;

/// <summary>Shortcuts for scripted runs of the host (screenshots of the level end): never reached in play.</summary>
public static class DebugRoutes
{
    /// <summary>Wins the running battle's level on the spot, as if its final wave had just been won. False outside a battle.</summary>
    public static bool FinishLevel()
    {
        var match = Engine.Current.FindObjectOfType<MatchManager>();
        if (match is null || match._gameEnd) return false;
        match._curWave = Math.Max(0, match._levelData.waveData.Count - 1);
        match.finalWave = true;
        match._stage = Stage.Win;
        match.Win();
        return true;
    }
}
