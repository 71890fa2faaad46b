using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Keeps the spawn volume centred on the hero, so enemies appear just outside the view.</summary>
public sealed class SpawnVolumeFollow : TickComponent
{
    public override void UpdateLogic()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        var p = hero.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
