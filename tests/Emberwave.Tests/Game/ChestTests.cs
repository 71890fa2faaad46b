/*
 * Tests the chest screen without a battle around it. ChestRig builds a scene with one canvas and
 * the chest block, kept inactive until Open has filled in the cards and switches it on. From there
 * a tap moves the chest through Opening, Ending and AfterEnd, the summary, while Skip or a cancel
 * key jumps to the summary at once. The tests read captions, counter, card positions and scales
 * after a set number of frames, at 50 frames a second, so their waits are tied to the animation
 * timings.
 */
using System.Numerics;
using Emberwave.Game.Chest;
using Emberwave.Game.Content;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The chest screen on its own: a canvas with the chest block, opened with the test's cards.</summary>
internal sealed class ChestRig : IDisposable
{
    public ChestRig()
    {
        Log.ToStdout = false;
        Host = new HeadlessHost(7, frameSeconds: 1f / 50f);
        // The callback runs when the scene loads, so Block and Chest are null until the Load call
        // below.
        Host.Register("ChestOnly", 5, s =>
        {
            var root = new SceneObject("Results");
            root.AddComponent(new Canvas { SortOrder = 30 });
            root.AddComponent(new RectTransform().Stretch());
            Block = root.AddChild("ChestBlock");
            Block.AddComponent(new RectTransform().Stretch());
            Chest = ChestContent.Build(Block, null);
            // Switching the block on starts the drop, so it stays off until a test has set its
            // cards.
            Block.SetActive(false);
            s.Add(root);
        });
        Host.Load("ChestOnly");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public SceneObject Block { get; private set; } = null!;
    public UILootBoxSystemDemo Chest { get; private set; } = null!;
    public LootBoxDemo Box => Chest.m_LootBox!;
    public string CounterText => Chest.m_Counter!.m_CounterText!.Text;

    /// <summary>
    /// Texts and images carry the card's index, which lets a test tell the dealing order even when
    /// rarities repeat.
    /// </summary>
    public static List<SOCard> Cards(params Rarity[] rarities)
    {
        var list = new List<SOCard>();
        for (int i = 0; i < rarities.Length; i++) list.Add(new SOCard { m_CardRarity = rarities[i], m_CardText = "card " + i, m_CardImage = "pic" + i });
        return list;
    }

    /// <summary>Opens the chest with these cards and lets it land.</summary>
    public void Open(List<SOCard> cards, int amount)
    {
        // Cards and amount must be in place before the block is switched on. The amount may differ
        // from the list's length: the chest deals the smaller of the two.
        Chest.m_Card.Clear();
        Chest.m_Card.AddRange(cards);
        Box._amountCards = amount;
        Block.SetActive(true);
        Land();
    }

    /// <summary>
    /// Waits at most 200 frames, or four seconds, and returns at once if the chest is already down.
    /// </summary>
    public void Land() => Host.RunUntil(() => !Box.IsDropping, 200);

    /// <summary>
    /// Calls the click handler directly, so no frame has to run before the result can be read.
    /// </summary>
    public void Tap() => Chest.OnClick();

    public static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    public void Dispose() => Host.Dispose();
}

public sealed class ChestTests
{
    [Fact]
    public void Three_cards_are_dealt_in_order_then_the_chest_opens_and_lays_them_out_in_three_columns()
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.uncommon, Rarity.legendary), 3);
        var c = rig.Chest;
        Assert.Equal(LootBoxState.Opening, c.State);
        Assert.Equal("3", rig.CounterText);
        Assert.True(ChestRig.Shown(c.m_TextWelcome));
        Assert.Equal(3, c.m_AchievedCardsUI!.Columns);

        var counts = new List<string>();
        var texts = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(ChestRig.Shown(c.m_TextPressContinue));
            rig.Tap();
            counts.Add(rig.CounterText);
            texts.Add(c.m_CardUI!.Text);
            // Cards that leave others behind play the quick opening; the last one plays the full
            // opening.
            Assert.Equal(LootBoxDemo.StateHash(i < 2 ? "Quick Opens" : "Opens"), rig.Box.CurrentAnimState);
            rig.Host.RunFrames(10);
        }
        Assert.Equal(new[] { "2", "1", "0" }, counts);
        Assert.Equal(new[] { "card 0", "card 1", "card 2" }, texts);
        Assert.False(ChestRig.Shown(c.m_TextWelcome));
        Assert.True(rig.Box.IsEmpty);
        Assert.True(ChestRig.Shown(c.m_TextPressContinue));
        Assert.Equal(LootBoxState.Ending, c.State);
        // Sixty frames are 1.2 s, enough for the glow to reach its full value.
        rig.Host.RunFrames(60);
        Assert.Equal(1f, rig.Box.m_Material!.GetFloat(LootBoxDemo.GlowProperty));

        AssertOneWayOn(c, summary: false);
        // The last card leaves the chest in Ending, so the summary takes one tap more than there
        // are cards.
        rig.Tap();
        Assert.Equal(LootBoxState.AfterEnd, c.State);
        AssertOneWayOn(c, summary: true);
        Assert.False(ChestRig.Shown(rig.Box._mesh));
        Assert.False(ChestRig.Shown(c.m_Counter!.Object));
        Assert.True(ChestRig.Shown(c.m_TextYouGot));
        Assert.Equal(new[] { "card 0", "card 1", "card 2" }, c.SummaryCards.Select(s => s!.Text));
        Assert.False(c.m_godRay!.IsPlaying);
        // the continue button fades in
        var fade = c.m_Button!.GetComponent<FadeInGroup>()!;
        // The button is already active here, but its fade starts from zero.
        Assert.Equal(0f, fade.Shown);
        rig.Host.RunGameSeconds(FadeInGroup.FadeSeconds + 0.1f);
        Assert.Equal(1f, fade.Shown);
    }

    [Fact]
    public void Five_cards_lay_out_in_four_columns_the_last_popping_first()
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.common, Rarity.rare, Rarity.epic, Rarity.legendary), 5);
        Assert.Equal(4, rig.Chest.m_AchievedCardsUI!.Columns);
        // Five taps deal the cards and the sixth opens the summary, which starts the clock of the
        // pops.
        for (int i = 0; i < 5; i++) rig.Tap();
        rig.Tap();
        var cards = rig.Chest.SummaryCards;
        float Scale(int i) => cards[i]!.Transform.LocalScale.X;
        // timeline: the fifth card starts at 0.1 s, the first at 0.5 s
        rig.Host.RunGameSeconds(0.08f);
        // Card i starts at 0.1 × (5 − i) s. The looks fall at 0.08, 0.16, 0.46, 0.56 and 0.86 s,
        // so each lies between two starts or after the last pop has finished.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0f, Scale(i)));
        rig.Host.RunGameSeconds(0.08f);
        Assert.True(Scale(4) > 0f);
        Assert.Equal(0f, Scale(3));
        rig.Host.RunGameSeconds(0.3f);
        Assert.Equal(0f, Scale(0));
        Assert.True(Scale(1) > 0f);
        rig.Host.RunGameSeconds(0.1f);
        Assert.True(Scale(0) > 0f);
        rig.Host.RunGameSeconds(0.3f);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(1f, Scale(i)));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(6, 3)]
    public void The_summary_grid_takes_three_columns_for_three_or_six_cards_else_four(int count, int columns)
    {
        using var rig = new ChestRig();
        // Three and five cards are covered by the tests above; the columns are set on opening,
        // before any card is dealt.
        rig.Open(ChestRig.Cards(Enumerable.Repeat(Rarity.common, count).ToArray()), count);
        Assert.Equal(columns, rig.Chest.m_AchievedCardsUI!.Columns);
    }

    [Fact]
    public void Six_summary_cards_pop_a_tenth_of_a_second_apart()
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Enumerable.Repeat(Rarity.common, 6).ToArray()), 6);
        // Skipping goes straight to the summary, so the pops are timed from this call.
        rig.Chest.Skip();
        var cards = rig.Chest.SummaryCards;
        float Scale(int i) => cards[i]!.Transform.LocalScale.X;
        // the first card starts last, at 0.6 s; the second at 0.5 s
        rig.Host.RunGameSeconds(0.58f);
        Assert.True(Scale(1) > 0f);
        Assert.Equal(0f, Scale(0));
        // This brings the time to 0.62 s, just past the first card's start.
        rig.Host.RunGameSeconds(0.04f);
        Assert.True(Scale(0) > 0f);
    }

    /// <summary>
    /// The none rarity shares the grey of common instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Rarity.rare, 74, 160, 241)]
    [InlineData(Rarity.legendary, 255, 225, 0)]
    [InlineData(Rarity.epic, 202, 67, 250)]
    [InlineData(Rarity.uncommon, 165, 226, 57)]
    [InlineData(Rarity.common, 188, 188, 188)]
    [InlineData(Rarity.none, 188, 188, 188)]
    public void A_dealt_card_wears_its_rarity_colour_opaque(Rarity rarity, int r, int g, int b)
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(rarity, Rarity.common, Rarity.common), 3);
        // The first card dealt is the one with the tested rarity; the other two just fill the
        // chest.
        rig.Tap();
        var frame = rig.Chest.m_CardUI!.FrameColor;
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), frame);
    }

    [Fact]
    public void A_quick_tap_restarts_the_flight_from_the_chest_for_the_next_card()
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.rare, Rarity.epic), 3);
        var fly = rig.Chest.m_CardAnimator!;
        var subject = fly.m_Subject!;
        rig.Tap();
        // Eight frames are 0.16 s, which leaves the card between its two points.
        rig.Host.RunFrames(8);
        var midway = subject.AnchoredPosition;
        Assert.NotEqual(fly.m_PointA!.AnchoredPosition, midway);
        Assert.True(fly.IsFlying);

        rig.Tap();
        // No frame has run since the tap, so the jump back to the start has to happen inside the
        // click itself.
        Assert.Equal(fly.m_PointA.AnchoredPosition, subject.AnchoredPosition);
        Assert.Equal(fly.m_PointA.Transform.LocalScale, subject.Transform.LocalScale);
        Assert.Equal("card 1", rig.Chest.m_CardUI!.Text);
        rig.Host.RunGameSeconds(1f);
        Assert.Equal(fly.m_PointB!.AnchoredPosition, subject.AnchoredPosition);
        float a = fly.m_PointA.Transform.LocalScale.X, b = fly.m_PointB.Transform.LocalScale.X;
        // The end scale is the blend from a to b at the curve's last key. With a = 0.2, b = 1 and
        // a curve value of 1 it is 1; a curve ending elsewhere would not stop at b.
        Assert.Equal(a + (b - a) * fly.m_ScaleCurve.Evaluate(fly.m_LastKeyTime), subject.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_second_opening_deals_the_same_cards_from_the_first_with_the_captions_reset()
    {
        using var rig = new ChestRig();
        var cards = ChestRig.Cards(Rarity.common, Rarity.rare, Rarity.epic, Rarity.legendary);
        rig.Open(cards, 3);
        // Three taps deal, the fourth opens the summary and the fifth lands on it; the fourth card
        // in the list is beyond the amount.
        for (int i = 0; i < 5; i++) rig.Tap();
        rig.Block.SetActive(false);
        rig.Host.RunFrame();
        Assert.Equal(0, rig.Chest.CardNum);
        // Destroyed summary cards may still be listed, so just living ones would fail this.
        Assert.DoesNotContain(rig.Chest.m_AchievedCardsUI!.Transform.ChildList, t => t.Object.IsAlive);

        rig.Block.SetActive(true);
        Assert.True(rig.Box.IsDropping);
        rig.Tap(); // during the drop: nothing
        Assert.Equal("3", rig.CounterText);
        rig.Land();
        Assert.False(ChestRig.Shown(rig.Chest.m_TextPressContinue));
        Assert.False(ChestRig.Shown(rig.Chest.m_TextYouGot));
        AssertOneWayOn(rig.Chest, summary: false);
        Assert.True(ChestRig.Shown(rig.Box._mesh));
        // The opening must also restore the chest's own size and mesh, which the summary had
        // hidden.
        Assert.Equal(1f, rig.Box.Transform.LocalScale.X, 4);
        rig.Tap();
        Assert.Equal("card 0", rig.Chest.m_CardUI!.Text);
        Assert.Equal("2", rig.CounterText);
    }

    [Fact]
    public void Fewer_cards_than_promised_deal_what_exists_and_escape_skips_to_the_summary()
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.rare), 3);
        // Three are promised but two exist, so the counter starts at 2 and two taps reach Ending.
        Assert.Equal("2", rig.CounterText);
        rig.Tap();
        rig.Tap();
        Assert.Equal(LootBoxState.Ending, rig.Chest.State);

        rig.Block.SetActive(false);
        rig.Host.RunFrame();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.rare, Rarity.epic, Rarity.legendary), 4);
        // One card is dealt by hand first, so the skip must add the other three without repeating
        // it.
        rig.Tap();
        InputState.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.Equal(LootBoxState.AfterEnd, rig.Chest.State);
        Assert.Equal(new[] { "card 0", "card 1", "card 2", "card 3" }, rig.Chest.SummaryCards.Select(s => s!.Text));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void Skipping_an_unopened_chest_leaves_only_the_summary_captions(Key key)
    {
        using var rig = new ChestRig();
        rig.Open(ChestRig.Cards(Rarity.common, Rarity.rare, Rarity.epic), 3);
        rig.Land();
        Assert.True(ChestRig.Shown(rig.Chest.m_TextWelcome));
        InputState.Tap(key);
        // Keys are read while a frame runs, unlike the rig's direct taps, so one frame has to
        // pass.
        rig.Host.RunFrame();
        Assert.Equal(LootBoxState.AfterEnd, rig.Chest.State);
        // "click to open" under the summary would draw both on the same line
        Assert.False(ChestRig.Shown(rig.Chest.m_TextWelcome));
        Assert.True(ChestRig.Shown(rig.Chest.m_TextYouGot));
        AssertOneWayOn(rig.Chest, summary: true);
    }

    /// <summary>Until the summary the whole screen takes the click and no button shows; on the summary only its CONTINUE button does, without a caption beside it.</summary>
    private static void AssertOneWayOn(UILootBoxSystemDemo chest, bool summary)
    {
        // The two targets are exclusive: exactly one of them may be active in either phase.
        Assert.Equal(!summary, ChestRig.Shown(chest.m_TapAnywhere));
        Assert.Equal(summary, ChestRig.Shown(chest.m_Button!.Object));
        if (summary) Assert.False(ChestRig.Shown(chest.m_TextPressContinue));
    }
}
