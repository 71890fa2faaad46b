namespace Emberwave.Game.Profile;

/// <summary>When energy was last spent or recovered, in ticks of the local clock.</summary>
public sealed class EnergyRecoverData
{
    internal long energySpentTime;
}
