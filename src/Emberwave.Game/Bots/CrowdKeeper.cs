using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Bots;

/// <summary>
/// Keeps the arena crowded for stress and determinism runs: whenever the spawner may spawn, it tops the live
/// enemies up to <see cref="target"/> through the spawner's own spawn step (its points, kinds and random draws).
/// </summary>
public sealed class CrowdKeeper : Component
{
    internal int target = 450;
    private EnemySpawner? _reserved;

    public override void Update()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner is null || !spawner.IsAlive || !spawner.Object.ActiveInHierarchy || !spawner._allowSpawn) return;
        if (_reserved != spawner)
        {
            // The wave reserved orbs for its own cap; a bigger kept crowd would make its orbs mid-battle.
            _reserved = spawner;
            spawner.ReserveFor(target);
        }
        int guard = target;
        while (spawner._enemies.Count < target && guard-- > 0) spawner.SpawnEnemy();
    }
}
