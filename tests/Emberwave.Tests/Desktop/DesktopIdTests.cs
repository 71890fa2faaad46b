using Emberwave.Desktop;
using Emberwave.Game.Catalog;
using Emberwave.Game.Chest;
using Emberwave.Game.Content;
using Emberwave.Game.Player;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// The window finds models and icons by id, exactly: every id the catalog names and every id the built scenes
/// and their templates carry must have one, and an id it does not know gets no stand-in.
/// </summary>
public sealed class DesktopIdTests
{
    [Fact]
    public void Every_id_of_the_catalog_has_its_model_or_icon()
    {
        var missing = new List<string>();
        foreach (var kind in GameCatalog.Enemies.Append(GameCatalog.Boss))
            if (!ModelCatalog.Knows(kind.Model)) missing.Add("model " + kind.Model + " (" + kind.Name + ")");
        var icons = GameCatalog.Weapons.Select(w => w.Icon)
            .Concat(GameCatalog.Passives.Select(p => p.Icon))
            .Concat(GameCatalog.Upgrades.Select(u => u.Icon));
        foreach (var icon in icons.Append(AppIcon.Picture))
            if (!IconDrawer.Knows(icon)) missing.Add("icon " + icon);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_id_in_the_built_scenes_and_their_templates_has_its_model_or_icon()
    {
        var models = new SortedSet<string>(StringComparer.Ordinal);
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        void Collect(SceneObject root)
        {
            foreach (var v in root.GetComponentsInChildren<Visual>(true)) models.Add(SceneRenderer.KeyOf(v));
            foreach (var i in root.GetComponentsInChildren<Image>(true))
                if (i.Picture is { } p) pictures.Add(p);
        }
        void CollectScene()
        {
            foreach (var v in Engine.Current.FindObjectsOfType<Visual>(true)) models.Add(SceneRenderer.KeyOf(v));
            foreach (var i in Engine.Current.FindObjectsOfType<Image>(true))
                if (i.Picture is { } p) pictures.Add(p);
        }

        using (var menu = new MenuRig().Profile().Open()) CollectScene();
        using (var battle = new BattleRig(weapons: true).StartBattle())
        {
            CollectScene();
            var spawner = battle.Spawner;
            Collect(spawner._enemyParent!);
            Collect(spawner._boss!);
            Collect(Engine.Current.FindObjectOfType<XPSpawner>()!._xpTemplate!);
            Collect(Engine.Current.FindObjectOfType<UILootBoxSystemDemo>(true)!.m_CardUiGo!);
            foreach (var holder in WeaponContent.For(GameContent.Shared).List.allWeapons) Collect(holder.Object);
        }
        // the walk saw the kinds of things it checks
        Assert.Contains(GameCatalog.Enemies[^1].Model, models);
        Assert.Contains(GameCatalog.Upgrades[^1].Icon, pictures);

        var unknown = models.Where(id => !ModelCatalog.Knows(id)).Select(id => "model " + id)
            .Concat(pictures.Where(id => !IconDrawer.Knows(id)).Select(id => "icon " + id)).ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void Every_registered_id_is_drawn_and_an_unknown_id_has_no_stand_in()
    {
        Assert.All(IconDrawer.KnownIds, id => Assert.True(IconDrawer.Knows(id), id + " is registered to an icon that is not drawn"));
        Assert.All(ModelCatalog.KnownIds, id => Assert.NotNull(ModelCatalog.Build(id)));
        // a kind beyond the catalog's models is not drawn as the last one, nor a stray picture as a badge
        string beyond = "enemy:" + GameCatalog.Enemies.Count;
        Assert.False(ModelCatalog.Knows(beyond));
        Assert.Null(ModelCatalog.Build(beyond));
        Assert.Null(ModelCatalog.BuildCrowd(beyond));
        Assert.False(IconDrawer.Knows("weapon:Zephyr"));
    }
}
