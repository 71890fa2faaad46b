using Xunit;

// Each test's engine holds all game state, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Emberwave.Tests;

/// <summary>Tests that start child processes or an X server: alone, so they neither starve nor are starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Process";
}
