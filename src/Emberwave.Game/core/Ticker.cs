using Emberwave.Platform;

namespace Emberwave.Game;

/// <summary>
/// The single per-step heartbeat of gameplay. <see cref="OnTick"/> is an immutable multicast list: subscribing
/// and unsubscribing replace it, so a broadcast keeps calling the list it read even when subscribers change
/// under it (enemies returned to the pool by a weapon earlier in the same step).
/// </summary>
public sealed class Ticker : Component
{
    public static TickDelegate? OnTick;

    public static void Subscribe(TickDelegate tick) => OnTick += tick;

    /// <summary>Removes the last matching entry; an absent one leaves the list as it was.</summary>
    public static void Unsubscribe(TickDelegate tick) => OnTick -= tick;

    public override void FixedUpdate()
    {
        // Read once: a failing subscriber ends this step's broadcast, the engine logs it, the next step starts over.
        var list = OnTick;
        list?.Invoke();
    }
}
