using Emberwave.Game.Weapons;

namespace Emberwave.Game.Match;

/// <summary>A level: its coin budget, its waves and the weapon finishing it unlocks.</summary>
public sealed record LevelData
{
    public int maxReward;
    public List<WaveData> waveData = new();
    public WeaponTypeParent? weapUnlocked;

    /// <summary>A shallow copy: lists and asset references are shared.</summary>
    public LevelData Copy() => this with { };
}
