using Emberwave.Game;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class WeaponScenarioTests
{
    [Fact]
    public void A_bot_battle_levels_up_picks_cards_and_maxes_holders()
    {
        LevelUpContent.Register();
        using var rig = new BattleRig(seed: 2024, edit: p => p.Hero.Object.AddComponent(new Autoplay()));
        rig.StartBattle();
        // Plenty of experience per orb so several level-ups fit into the first wave.
        rig.Hero._xpCollectMultiplier = 6f;
        var manager = WeaponsManager.Instance!;
        int screens = 0;
        bool wasOpen = false;
        bool done = rig.RunUntil(() =>
        {
            bool open = manager.IsChoosing;
            if (open && !wasOpen) screens++;
            wasOpen = open;
            return rig.Hero._level >= 7 && !open && manager._boughtWeapons.Exists(h => h._level == 3);
        }, 240f);
        Assert.True(done, $"level {rig.Hero._level}, screens {screens}");
        Assert.True(screens >= 3);
        // Stop further levels, let a level-up still in its 1 s wait get its screen and the bot its card.
        rig.Hero.maxLevel = true;
        rig.RunSeconds(1.2f);
        Assert.True(rig.RunUntil(() => !manager.IsChoosing, 30f));

        // Every choice took one level: base level 1 plus one per level-up.
        int levels = 0;
        foreach (var h in manager._boughtWeapons)
        {
            levels += h._level;
            var activeLevel = h._level == 1 ? h.level1 : h._level == 2 ? h.level2 : h.level3;
            Assert.True(activeLevel!.ActiveSelf);
            Assert.Equal(manager._boughtWeapons.IndexOf(h), manager._boughtWeapons.LastIndexOf(h));
            Assert.Equal(h._level < 3, manager._copiesWeapons.Contains(h));
        }
        Assert.Equal((int)rig.Hero._level, levels);
        Assert.Empty(rig.Host.Engine.Errors);
    }
}
