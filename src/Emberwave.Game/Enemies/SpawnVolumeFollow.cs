using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Keeps the spawn volume centred on the hero, so enemies appear just outside the view.</summary>
public sealed class SpawnVolumeFollow : Component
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

    public void UpdateLogic()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        var p = hero.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
