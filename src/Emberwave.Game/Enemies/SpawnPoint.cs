using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>A spawn point is eligible while it lies inside the spawn volume that follows the hero.</summary>
public sealed class SpawnPoint : Component
{
    public override void Start() => EnemySpawner.Instance?.RegisterPoint(this);

    public override void OnDestroy() => EnemySpawner.Instance?.UnregisterPoint(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Spawner") return;
        var points = EnemySpawner.Instance?._points;
        if (points is not null && !points.Contains(this)) points.Add(this);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != "Spawner") return;
        EnemySpawner.Instance?._points.Remove(this);
    }
}
