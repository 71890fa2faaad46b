
namespace Emberwave.Game.Core;

/// <summary>One subscriber's per-step work on the tick bus.</summary>
public delegate void TickDelegate();
