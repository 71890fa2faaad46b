namespace Emberwave.Platform.Replays;

/// <summary>How a recording came to its end.</summary>
public enum ReplayEnding
{
    /// <summary>The run ended and its final state hash is kept.</summary>
    Complete,

    /// <summary>The recording reached its size cap: it holds the run up to there, with the state hash there.</summary>
    Cut,

    /// <summary>The run was killed mid-way: the frames up to the cut are kept, no hash.</summary>
    Incomplete,
}
