/*
 * Looks for leaks across repeated trips between battle and menu. One rig runs all cycles, each of
 * which starts and ends inside a battle, so the next can follow directly. On the way a cycle
 * records the listener counts of the static channels in battle and in menu, and keeps weak
 * references to objects of the battle it leaves. At the end the counts must not have grown and the
 * watched objects must be gone.
 */
using System.Runtime.CompilerServices;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Xunit;
using Xunit.Abstractions;

namespace Emberwave.Tests;

public sealed class BattleCycleTests(ITestOutputHelper output)
{
    private const int Cycles = 25;

    /// <summary>
    /// The tick count has to stay the last element, because the battle comparison cuts it off with
    /// [..^1]. A null OnTick has no subscribers and counts as 0.
    /// </summary>
    private static int[] ListenerCounts() => new[]
    {
        PlayerMoveController.healthChange.ListenerCount,
        PlayerMoveController.xpChange.ListenerCount,
        PlayerMoveController.levelUpChange.ListenerCount,
        PlayerMoveController.getMaxLevel.ListenerCount,
        PlayerMoveController.balance.ListenerCount,
        EnemySpawner.kill.ListenerCount,
        BossController.defeatBoss.ListenerCount,
        Ticker.OnTick?.GetInvocationList().Length ?? 0,
    };

    // Out of line, so no stack slot of the test keeps a finished battle reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Cycle(BattleRig rig, List<WeakReference> watched, List<int[]> inBattle, List<int[]> inMenu)
    {
        rig.Host.RunFrames(75);
        inBattle.Add(ListenerCounts());
        // Weak references do not keep their targets alive, so watching the objects cannot cause
        // the leak being looked for. Three per cycle over 25 cycles make 75.
        watched.Add(new WeakReference(rig.Hero));
        watched.Add(new WeakReference(rig.Spawner));
        watched.Add(new WeakReference(rig.Host.Engine.Scenes.ActiveScene));
        rig.Parts.Hud.BackToMenu();
        Assert.True(rig.Host.RunUntil(() => rig.Host.Engine.FindObjectOfType<MenuManager>() is not null, 50));
        rig.Host.RunFrames(2);
        inMenu.Add(ListenerCounts());
        // every battle costs energy; the cycles outrun what a minute gives back
        PrefsManager.ChangeEnergy(EnergyManager.Cap);
        rig.Host.Engine.FindObjectOfType<MenuManager>()!.StartGame();
        // The menu's disappearance shows that the next battle scene has replaced it; the following
        // cycle relies on this.
        Assert.True(rig.Host.RunUntil(() => rig.Host.Engine.FindObjectOfType<MenuManager>() is null, 100));
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void Battles_from_the_menu_and_back_keep_listener_counts_flat_and_are_collected()
    {
        using var rig = new BattleRig(weapons: true).StartBattle();
        var watched = new List<WeakReference>();
        var inBattle = new List<int[]>();
        var inMenu = new List<int[]>();
        Cycle(rig, watched, inBattle, inMenu);
        // The heap sizes are printed for the reader and not asserted, since the pass or fail rests
        // on listener counts and reachability.
        long heapAfterFirst = GC.GetTotalMemory(true);
        for (int cycle = 1; cycle < Cycles; cycle++) Cycle(rig, watched, inBattle, inMenu);
        long heapAfterLast = GC.GetTotalMemory(true);
        output.WriteLine($"heap {heapAfterFirst / 1e6:F1} MB after 1 cycle, {heapAfterLast / 1e6:F1} MB after {Cycles}");

        Assert.All(inMenu, c => Assert.Equal(inMenu[0], c));
        // The tick bus follows the live crowd; the channels do not. The first battle came without the menu.
        Assert.All(inBattle.Skip(1), c => Assert.Equal(inBattle[1][..^1], c[..^1]));

        // Objects with finalizers survive the first collection until their finalizer has run, so a
        // second one is needed before IsAlive is read.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = watched.Count(w => w.IsAlive);
        output.WriteLine($"menu listeners {string.Join(' ', inMenu[0])} after 1 cycle, {string.Join(' ', inMenu[^1])} after {Cycles}; "
            + $"{watched.Count - alive} of {watched.Count} finished heroes, spawners and scenes collected");
        Assert.True(alive == 0, $"{alive} of {watched.Count} objects of finished battles are still reachable");
    }
}
