
namespace Emberwave.Game.Match;

/// <summary>A chapter: its levels in order, and the endless cave after them (one wave that never ends).</summary>
public sealed class CharterData
{
    internal List<LevelData> levelData = new();
    internal LevelData? endless;
}
