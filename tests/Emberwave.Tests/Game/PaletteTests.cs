/*
 * Tests the colour options from the measuring tools upward. The first tests check the ColourVision
 * helpers against known colour pairs and expected behaviour, because the palette tests rely on
 * Difference for their verdicts. The palette tests then measure rarity and pickup colours under
 * simulated sight, and the last ones start a menu or battle rig and read colours off live objects.
 * Those rig tests share one piece of state, GameOptions.Colours, which they set as an int cast
 * from ColourOption before reading anything.
 */
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Chest;
using Emberwave.Game.Content;
using Emberwave.Game.Meta;
using Emberwave.Platform;
using Xunit;
using static Emberwave.Tests.ColourVision;

namespace Emberwave.Tests;

/// <summary>The colour options keep the rarities and the pickups apart for the eyes they are for.</summary>
public sealed class PaletteTests
{
    /// <summary>
    /// Smallest Difference two colours may have in a safe option. The check is d &lt; Apart, so
    /// exactly 20.0 passes, while the default uncommon/legendary pair at 19.4 in normal vision
    /// would not.
    /// </summary>
    private const double Apart = 20.0;

    [Theory]
    // pairs from Sharma, Wu and Dalal's CIEDE2000 test data
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Compared to four decimals, the precision of the inline data. The second call swaps the
        // colours, since the result must not depend on argument order.
        Assert.Equal(expected, Ciede2000((l1, a1, b1), (l2, a2, b2)), 4);
        Assert.Equal(expected, Ciede2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    [Fact]
    public void The_simulations_keep_grey_grey_and_fold_red_onto_green_for_protanopia()
    {
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // Grey must stay within 1.0 of its Normal rendering under each Vision value, so a
        // simulation that tints neutrals fails here. The value's name is the failure message.
        foreach (var v in Enum.GetValues<Vision>())
            Assert.True(Difference(grey, grey, v) < 1e-9 && Ciede2000(Lab(Simulate(grey, v)), Lab(Simulate(grey, Vision.Normal))) < 1.0, v.ToString());
        var red = Color.FromHex("#D03020");
        var olive = Color.FromHex("#808020");
        // A relative limit: the simulation must remove more than half of the red/olive distance
        // that normal sight sees.
        Assert.True(Difference(red, olive, Vision.Protanopia) < Difference(red, olive, Vision.Normal) / 2);
    }

    /// <summary>
    /// Pairs each safe option with the visions it is judged by. Normal is in both rows, so a safe
    /// option must also work for unimpaired sight.
    /// </summary>
    public static TheoryData<ColourOption, Vision[]> Options => new()
    {
        { ColourOption.RedGreenSafe, [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia] },
        { ColourOption.BlueYellowSafe, [Vision.Normal, Vision.Tritanopia] },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Every_two_rarities_and_every_two_pickups_and_the_floor_stay_apart_in_a_safe_option(ColourOption option, Vision[] visions)
    {
        var rarities = RarityStyle.All.Select(r => (r.ToString(), RarityStyle.Colour(r, option))).ToList();
        // The floor joins the pickups because they are seen against it. Its colour takes no
        // option, so each option's pickups must keep clear of the same floor.
        var pickups = PickupColours.All.Select(k => (k.ToString(), PickupColours.Of(k, option))).Append(("floor", PickupColours.Floor)).ToList();
        var close = new List<string>();
        // The two sets are checked separately, so a rarity may resemble a pickup. Starting j at i
        // + 1 visits each pair once and skips self-comparison: four entries give six pairs per
        // vision.
        foreach (var set in new[] { rarities, pickups })
            foreach (var v in visions)
                for (int i = 0; i < set.Count; i++)
                    for (int j = i + 1; j < set.Count; j++)
                    {
                        double d = Difference(set[i].Item2, set[j].Item2, v);
                        // Collects failures instead of stopping at the first, so one run lists
                        // each close pair, in the form "Protanopia: uncommon/legendary 2.3".
                        if (d < Apart) close.Add($"{v}: {set[i].Item1}/{set[j].Item1} {d:F1}");
                    }
        Assert.Empty(close);
    }

    [Theory]
    [InlineData(Vision.Protanopia, Rarity.uncommon, Rarity.legendary, 2.3)]
    [InlineData(Vision.Deuteranopia, Rarity.rare, Rarity.epic, 4.6)]
    [InlineData(Vision.Normal, Rarity.uncommon, Rarity.legendary, 19.4)]
    public void The_default_colours_are_todays_and_fail_the_rule_where_players_said(Vision vision, Rarity a, Rarity b, double difference)
    {
        Assert.Equal(Color.FromHex("#FFE100"), RarityStyle.Colour(Rarity.legendary, ColourOption.Default));
        // Pins the measured distance to one decimal, so altering either default colour can fail
        // this test. All three expected values lie below Apart.
        Assert.Equal(difference, Difference(RarityStyle.Colour(a, ColourOption.Default), RarityStyle.Colour(b, ColourOption.Default), vision), 1);
    }

    [Fact]
    public void Every_rarity_has_its_own_mark_and_name_and_a_chest_card_shows_them_in_the_chosen_colours()
    {
        Assert.Equal(RarityStyle.All.Count, RarityStyle.All.Select(RarityStyle.Mark).Distinct().Count());
        Assert.Equal(RarityStyle.All.Count, RarityStyle.All.Select(RarityStyle.Name).Distinct().Count());
        using var rig = new MenuRig();
        // Chosen before the card is built and filled, so this covers the colour a card picks up
        // when set, not a later change.
        GameOptions.Colours.Value = (int)ColourOption.RedGreenSafe;
        var card = ChestContent.BuildCard(null, "Card");
        card.SetCard(Rarity.epic, GameOptions.Colour, "gem", "12 GEMS");
        Assert.Equal(("mark:diamond", "EPIC", RarityStyle.Colour(Rarity.epic, ColourOption.RedGreenSafe)), (card.Mark, card.RarityName, card.FrameColor));
    }

    [Fact]
    public void Pickups_and_what_stands_for_them_on_screen_take_the_colour_option_chosen_during_the_battle_at_once()
    {
        using var rig = new BattleRig().StartBattle();
        rig.SkipIntro();
        // Changed after the battle has started but before the orb is spawned, so the orb must take
        // its colour from the current option.
        GameOptions.Colours.Value = (int)ColourOption.BlueYellowSafe;
        var spawner = Emberwave.Game.Player.XPSpawner.Instance!;
        spawner.SpawnXP(rig.Hero.Transform);
        // The last list entry is taken as the orb just spawned. Its material is kept and read
        // again after the next change, so recolouring has to reach this same material.
        var orb = spawner.listXP[^1].GetComponent<Visual>()!.Material;
        Assert.Equal(PickupColours.Of(PickupKind.Xp, ColourOption.BlueYellowSafe), orb.Color);
        var potion = rig.Spawner._potion!;
        potion.SetActive(true);
        Assert.Equal(PickupColours.Of(PickupKind.Potion, ColourOption.BlueYellowSafe), potion.GetComponent<Visual>()!.Material.Color);
        // one lying in the arena follows a later change at once
        GameOptions.Colours.Value = (int)ColourOption.RedGreenSafe;
        // One frame is all the time allowed for the change to reach the orb, HUD and sparks.
        rig.Host.RunFrame();
        Assert.Equal(PickupColours.Of(PickupKind.Xp, ColourOption.RedGreenSafe), orb.Color);
        // the HUD's experience bar and level, its coin and gem counters, the hero's health and the collection sparks
        static Color Of(PickupKind kind) => PickupColours.Of(kind, ColourOption.RedGreenSafe);
        var sliders = Engine.Current.FindObjectsOfType<Slider>(true);
        var labels = Engine.Current.FindObjectsOfType<Label>(true);
        // Single throws unless exactly one slider matches, so renaming or duplicating XPBar breaks
        // this test.
        Assert.Equal(Of(PickupKind.Xp), sliders.Single(s => s.Object.Name == "XPBar").FillColor);
        Assert.Equal(Of(PickupKind.Potion), sliders.Single(s => s.Object.GetComponent<Emberwave.Game.Player.HPSlider>() is not null).FillColor);
        Assert.Equal(Of(PickupKind.Xp), labels.Single(l => l.Object.Name == "Level" && l.Transform.Parent!.Object.Name == "XPBar").Color);
        Assert.All(labels.Where(l => l.Object.Name == "Coins"), l => Assert.Equal(Of(PickupKind.Coin), l.Color));
        Assert.All(labels.Where(l => l.Object.Name == "Gems"), l => Assert.Equal(Of(PickupKind.Gem), l.Color));
        Assert.Equal((Of(PickupKind.Xp), Of(PickupKind.Coin)), (rig.Hero._getXPPS!.StartColor, rig.Hero._getCoin!.StartColor));
    }

    [Fact]
    public void The_menus_balances_and_experience_bar_follow_the_colour_option_at_once()
    {
        // The menu is opened before the option changes, so widgets that already exist must be
        // recoloured within the one frame run below.
        using var rig = new MenuRig().Profile().Open();
        GameOptions.Colours.Value = (int)ColourOption.BlueYellowSafe;
        rig.Host.RunFrame();
        var labels = Engine.Current.FindObjectsOfType<Label>(true);
        Assert.Equal(PickupColours.Of(PickupKind.Xp, ColourOption.BlueYellowSafe), rig.Menu._xpSlider!.FillColor);
        // Both balance labels are named Value, so the parent's name tells gems from coins.
        Assert.Equal(PickupColours.Of(PickupKind.Gem, ColourOption.BlueYellowSafe), labels.Single(l => l.Object.Name == "Value" && l.Transform.Parent!.Object.Name == "Gems").Color);
        Assert.Equal(PickupColours.Of(PickupKind.Coin, ColourOption.BlueYellowSafe), labels.Single(l => l.Object.Name == "Value" && l.Transform.Parent!.Object.Name == "Coins").Color);
    }
}
