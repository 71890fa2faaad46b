
namespace Emberwave.Game.Match;

/// <summary>A chapter: its levels in order.</summary>
public sealed class CharterData
{
    internal List<LevelData> levelData = new();
}
