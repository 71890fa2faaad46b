using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// A component whose gameplay step, <see cref="UpdateLogic"/>, runs on the tick bus while it is enabled.
/// The delegate is made with the component, so a pooled object that is switched on and off thousands of times,
/// or switched on for the first time in a busy step (a damage number's first hit), allocates nothing.
/// </summary>
public abstract class TickComponent : Component
{
    private readonly TickDelegate _tick;

    protected TickComponent() => _tick = UpdateLogic;

    public override void OnEnable() => Ticker.Subscribe(_tick);

    public override void OnDisable() => Ticker.Unsubscribe(_tick);

    public abstract void UpdateLogic();
}
