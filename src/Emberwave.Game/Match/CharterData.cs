
namespace Emberwave.Game.Match;

/// <summary>A chapter: its levels in order.</summary>
public sealed class CharterData
{
    public List<LevelData> levelData = new();
}
