using Emberwave.Game;
using Emberwave.Game.Bots;
using Emberwave.Game.Content;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class WeaponScenarioTests
{
    [Fact]
    public void A_bot_battle_levels_up_picks_cards_and_maxes_holders()
    {
        var offer = new WeaponsList();
        using var rig = new BattleRig(seed: 2024, weapons: true, edit: p =>
        {
            p.Hero.Object.AddComponent(new Autoplay());
            // A small offer, so four picks of the bot's first card are sure to bring a weapon to level 3.
            p.WeaponsManager.GetComponent<WeaponsManager>()!.weaponsData = offer;
        });
        var content = WeaponContent.For(GameContent.Shared);
        offer.availableWeapons.AddRange(new[] { content.FireBolt, content.ByName("Cleaver")!, content.ByName("Heart Stone")!, content.ByName("Iron Skin")! });
        rig.StartBattle();
        // A fresh profile's first battle opens its tutorials; this battle is about levelling, not tutorials.
        rig.Match.needTutor = false;
        rig.Parts.Hud.Tutorials._tutorMoveScreen?.SetActive(false);
        GameTime.TimeScale = 1f;
        // A level per orb and hard-hitting weapons, so several level-ups fit into the first wave.
        rig.Hero._xpCollectMultiplier = 20f;
        Modifiers.multiplDamage = 4f;
        // A hero who outlives the first wave, so the run is about weapons rather than dodging.
        rig.Hero._maxHealth = rig.Hero._curHealth = 5000f;
        var manager = WeaponsManager.Instance!;
        int screens = 0;
        bool wasOpen = false;
        bool done = rig.RunUntil(() =>
        {
            bool open = manager.IsChoosing;
            if (open && !wasOpen) screens++;
            wasOpen = open;
            return rig.Hero._level >= 5 && !open && manager._boughtWeapons.Exists(h => h._level == 3);
        }, 240f);
        Assert.True(done, $"level {rig.Hero._level}, screens {screens}, scale {GameTime.TimeScale}, time {GameTime.Time:F1}, stage {rig.Match._stage}, health {rig.Hero._curHealth} fall {rig.Hero.deadFromFall}, choosing {manager.IsChoosing}, queue {manager.levelUpsToShow.Count}");
        Assert.True(screens >= 2);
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
