using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>One kept recording: its id (the battle's start, sortable), its file and whether the player starred it.</summary>
public sealed record ReplayEntry(string Id, string Path, bool Starred);
