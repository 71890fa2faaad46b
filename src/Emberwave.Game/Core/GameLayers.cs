using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// Collision layers of the battle. Most pairs in a crowded arena mean nothing (an enemy over an orb, a weapon
/// volume over the floor), and dropping them early is most of what keeps a step cheap with a thousand enemies.
/// </summary>
public static class GameLayers
{
    public const int Level = 0;
    public const int Hero = 1;
    public const int Enemy = 2;
    public const int Pickup = 3;
    public const int Weapon = 4;
    /// <summary>An enemy thrown off the ground or dying: it passes through the crowd, so it never looks at it.</summary>
    public const int Airborne = 5;
    public const int Spawner = 6;
    public const int SpawnPoint = 7;
    private const int Count = 8;

    /// <summary>Sets the pairs that may touch on the running engine's physics world.</summary>
    public static void Configure()
    {
        var world = PhysicsWorld.Current;
        for (int a = 0; a < Count; a++)
            for (int b = a; b < Count; b++)
                world.SetLayerCollision(a, b, Allows(a, b) && Allows(b, a));
        // The horde is kept apart by the crowd pass, not by contacts: as contacts it is one island of thousands.
        // The hero stands in it like a rock, so the crowd pressing on him never crushes the front row into itself.
        world.CrowdLayer = Enemy;
        world.CrowdPushers = (1u << Airborne) | (1u << Hero);
    }

    // Layers that only ever need one or two partners say so; the rest touch anything.
    private static bool Allows(int layer, int other) => layer switch
    {
        Pickup => other == Hero,
        Enemy => other != Enemy,
        Weapon => other is Enemy or Airborne,
        Airborne => other is not (Enemy or Airborne),
        Spawner => other is Enemy or Airborne or SpawnPoint,
        SpawnPoint => other == Spawner,
        _ => true,
    };
}
