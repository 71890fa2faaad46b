using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Keeps an enemy's health-bar canvas at a fixed world orientation while the enemy turns.</summary>
public sealed class EnemyHPSlider : TickComponent
{
    internal SceneObject? _canvas;
    internal System.Numerics.Vector3 _rotation;

    public override void UpdateLogic()
    {
        if (_canvas is not null) _canvas.Transform.EulerAngles = _rotation;
    }
}
