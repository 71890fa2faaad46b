using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// A component whose gameplay step, <see cref="UpdateLogic"/>, runs on the tick bus while it is enabled.
/// The delegate is made once, so a pooled object that is switched on and off thousands of times allocates nothing.
/// </summary>
public abstract class TickComponent : Component
{
    private TickDelegate? _tick;

    public override void OnEnable()
    {
        _tick ??= UpdateLogic;
        Ticker.Subscribe(_tick);
    }

    public override void OnDisable()
    {
        if (_tick is not null) Ticker.Unsubscribe(_tick);
    }

    public abstract void UpdateLogic();
}
