/*
 * Reads the static catalog tables without starting a game and checks the links between rows:
 * unique names, models and icons, three levels for each holder, and indices that point at existing
 * enemies and levels.
 */
using Emberwave.Game.Catalog;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The catalog's rows hold together: what the holders, the spawner and the lookups by name rely on.</summary>
public sealed class CatalogTests
{
    [Fact]
    public void Names_and_ids_are_unique_and_every_holder_has_three_levels()
    {
        // Weapons and passives are joined before the check, so a weapon may not share a name with
        // a passive either.
        var names = GameCatalog.Weapons.Select(w => w.Name).Concat(GameCatalog.Passives.Select(p => p.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var models = GameCatalog.Enemies.Select(e => e.Model).Append(GameCatalog.Boss.Model).ToList();
        Assert.Equal(models.Count, models.Distinct().Count());
        var icons = GameCatalog.Weapons.Select(w => w.Icon).Concat(GameCatalog.Passives.Select(p => p.Icon)).Concat(GameCatalog.Upgrades.Select(u => u.Icon)).ToList();
        Assert.Equal(icons.Count, icons.Distinct().Count());
        Assert.All(GameCatalog.Weapons, w => Assert.Equal(3, w.Levels.Count));
        Assert.All(GameCatalog.Passives, p => Assert.Equal(3, p.Levels.Count));
        // one row per upgrade id, so the save's members and the shop's buttons match one to one
        Assert.Equal(Enum.GetValues<Upgrade>().OrderBy(u => u), GameCatalog.Upgrades.Select(u => u.Id).OrderBy(u => u));
    }

    [Fact]
    public void Levels_draw_on_kinds_that_exist_end_in_a_boss_wave_and_unlock_weapons_of_levels_that_exist()
    {
        int kinds = GameCatalog.Enemies.Count;
        foreach (var level in GameCatalog.Levels)
        {
            Assert.NotEmpty(level.Kinds);
            // A wave without kinds of its own adds nothing to the check. Kinds are indices into
            // the enemy table: with five enemies, 0 to 4 pass and 5 fails.
            Assert.All(level.Kinds.Concat(level.Waves.SelectMany(w => w.Kinds ?? [])), k => Assert.InRange(k, 0, kinds - 1));
            Assert.True(level.Waves[^1].Boss);
        }
        Assert.Null(GameCatalog.Weapons[0].UnlockedBy);
        // A weapon with no unlocking level is read as 0, which is in range, so it passes.
        Assert.All(GameCatalog.Weapons, w => Assert.InRange(w.UnlockedBy ?? 0, 0, GameCatalog.Levels.Count - 1));
    }
}
