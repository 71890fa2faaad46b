using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Keeps an enemy's health-bar canvas at a fixed world orientation while the enemy turns.</summary>
public sealed class EnemyHPSlider : Component
{
    public SceneObject? _canvas;
    public System.Numerics.Vector3 _rotation;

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
        if (_canvas is not null) _canvas.Transform.EulerAngles = _rotation;
    }
}
