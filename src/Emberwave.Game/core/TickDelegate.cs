namespace Emberwave.Game;

/// <summary>One subscriber's per-step work on the tick bus.</summary>
public delegate void TickDelegate();
