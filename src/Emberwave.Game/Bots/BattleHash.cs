using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Bots;

/// <summary>
/// One digest of the whole battle: every live transform, the hero's health, experience and purse, every enemy's
/// health, the kill count and the random source's position. Two runs that agree on it played the same battle.
/// </summary>
public static class BattleHash
{
    /// <param name="withNextDraw">Also takes the random source's next value (it advances the source, so only at the end).</param>
    public static ulong Of(Engine engine, bool withNextDraw = false)
    {
        var h = new StateHash();
        h.AddScene(engine);
        foreach (var hero in engine.FindObjectsOfType<PlayerMoveController>())
        {
            h.Add(hero._curHealth);
            h.Add(hero._maxHealth);
            h.Add(hero._curXP);
            h.Add(hero._maxXP);
            h.Add(hero._level);
            h.Add(hero.coins);
            h.Add(hero.gems);
        }
        foreach (var enemy in engine.FindObjectsOfType<EnemyController>()) h.Add(enemy._curHealth);
        foreach (var spawner in engine.FindObjectsOfType<EnemySpawner>())
        {
            h.Add(spawner.killedEnemy);
            h.Add(spawner.curEnemy);
        }
        if (withNextDraw) h.Add(GameRandom.Range(0, int.MaxValue));
        return h.Value;
    }
}
