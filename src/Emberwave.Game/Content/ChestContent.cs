/*
 * Builds the reward chest screen under a given block and returns the UILootBoxSystemDemo that runs
 * it. Build creates the backdrop, the 3D stage, the captions, the card grid and the flying card
 * first, because the sequence component takes them all as references. A tap anywhere and the
 * continue button both call the sequence's OnClick, so there is one path forward. Positions are
 * offsets from the centre with y growing downward. BuildCard serves both the single flying card
 * and the template for the cards in the grid.
 */
using System.Numerics;
using Emberwave.Game.Chest;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Match;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The reward chest's screen inside the result screens' chest block: a darkened battle view, the 3D chest on
/// its stage with its effects and light rays, the cards-left badge, the flying card, the summary grid, the
/// captions and the continue button. A tap anywhere (or Space, Enter, gamepad A) moves the sequence on.
/// </summary>
internal static class ChestContent
{
    /// <summary>
    /// Shared by the card widget, the two flight points and the grid cells, so a new size reaches
    /// them together. The card's inner parts are partly fixed numbers and need checking after a
    /// change.
    /// </summary>
    public static readonly Vector2 CardSize = new(170, 225);
    private static readonly Vector2 FlyingPointB = new(0, -110);
    /// <summary>
    /// Start of the card's flight, 120 below the centre, over the chest that the stage camera sets
    /// low. FlyingPointB is 110 above the centre, so the card rises.
    /// </summary>
    private static readonly Vector2 ChestPoint = new(0, 120);

    /// <summary>
    /// Without a ui the screen still works, but the sequence gets no follow-up action for when the
    /// chest is done.
    /// </summary>
    public static UILootBoxSystemDemo Build(SceneObject block, UIManager? ui)
    {
        // the battle stays in view behind, darkened; over it all, an invisible tap-anywhere control
        UiKit.Screen(block, "Dim", Palette.Backdrop.WithAlpha(0.8f));
        // Covers the whole reference canvas with a clear colour. The images of the badge and cards
        // have RaycastTarget off, so they do not block taps meant for this control.
        var tap = UiKit.Button(block, "TapAnywhere", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Color.Clear, 0, Color.Clear);

        // the whole screen, so the light rays are never cut off; the camera looks above the chest to set it low
        var stageObj = UiKit.Group(block, "ChestStage");
        stageObj.AddComponent(new ModelStage { Eye = new Vector3(0, 2.9f, -6.6f), Target = new Vector3(0, 1.45f, 0), FieldOfView = 44f });
        var chest = BuildChest(stageObj, out var godRay);

        var counter = Badge(block);

        // Welcome and PressContinue share one position at the bottom, so they must not be shown
        // together. All three captions start hidden, and the sequence receives them to switch on.
        var welcome = Caption(block, "Welcome", new Vector2(0, 300), "CLICK OR PRESS ENTER TO OPEN", 40, Palette.Accent);
        var youGot = Caption(block, "YouGot", new Vector2(0, -296), "YOU GOT", 56, Palette.Coin);
        var pressContinue = Caption(block, "PressContinue", new Vector2(0, 300), "CLICK OR PRESS ENTER TO CONTINUE", 30, Palette.Text);

        // Three columns of 170 with gaps of 26 take 562 of the 1100 width, and two rows of 225
        // with a gap of 22 take 472 of the 500 height. Six cards fit; a third row would need 719.
        var grid = UiKit.Grid(block, "AchievedCards", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(1100, 500), 3, CardSize, new Vector2(26, 22));
        var layout = grid.GetComponent<GridLayout>()!;
        layout.CenterVertically = true;

        // the flying card and its two points: out of the chest, small, to the middle of the screen
        var pointA = Point(block, "PointA", ChestPoint, 0f);
        // The points carry the scale as well as the position of the flight's two ends: 0 at the
        // chest, 1.25 at the end.
        var pointB = Point(block, "PointB", FlyingPointB, 1.25f);
        // Built without the pop-in, since AnimateScale would also write the scale that the flight
        // animation controls.
        var flying = BuildCard(block, "FlyingCard", pop: false);
        flying.Object.GetComponent<RectTransform>()!.AnchoredPosition = ChestPoint;
        // Zero scale keeps the card out of sight until the flight begins, and matches PointA's
        // scale.
        flying.Transform.LocalScale = Vector3.Zero;

        var button = BuildContinue(block, out var buttonAnimator);

        // Movement and rotation finish together at 0.42. The scale curve peaks at 0.3 and then
        // drops to 0.8: blended from 0 to PointB's 1.25, that is a swell to 1.25 followed by 1.25
        // × 0.8 = 1, the card's normal size.
        var animator = block.AddComponent(new AnimateAToBUi
        {
            m_Subject = flying.Object.GetComponent<RectTransform>(),
            m_PointA = pointA,
            m_PointB = pointB,
            m_MoveCurve = new ValueCurve((0f, 0f), (0.42f, 1f)),
            m_RotationCurve = new ValueCurve((0f, 0f), (0.42f, 1f)),
            m_ScaleCurve = new ValueCurve((0f, 0f), (0.3f, 1f), (0.42f, 0.8f)),
        });
        _ = animator;

        // Added once everything it refers to exists. The settings come from the shared content,
        // not from a parameter. The card template calls BuildCard with no parent and the default
        // pop, so cards made from it grow in, unlike the flying card.
        var sequence = block.AddComponent(new UILootBoxSystemDemo
        {
            _settings = GameContent.Shared.Settings,
            m_LootBox = chest,
            m_Counter = counter,
            m_Button = buttonAnimator,
            m_TapAnywhere = tap.Object,
            m_TextWelcome = welcome,
            m_TextYouGot = youGot,
            m_TextPressContinue = pressContinue,
            m_CardUI = flying,
            m_CardUiGo = SceneObject.CreateTemplate(() => BuildCard(null, "Card").Object),
            m_AchievedCardsUI = layout,
            m_godRay = godRay,
            _afterChest = ui is null ? null : ui.AfterChest,
        });
        // Both listeners lead to the same method, so the sequence decides from its own state what
        // a click means.
        tap.OnClick.AddListener(sequence.OnClick);
        button.OnClick.AddListener(sequence.OnClick);
        return sequence;
    }

    /// <summary>
    /// Puts the rays, the chest and its effects on the stage. The ray particles are passed out
    /// separately because the sequence holds them, not the chest.
    /// </summary>
    private static LootBoxDemo BuildChest(SceneObject stage, out ParticleEffect godRay)
    {
        var rays = stage.AddChild("GodRays").At(new Vector3(0, 0.9f, 1.2f));
        rays.AddComponent(new Visual { Shape = VisualShape.Model, Model = "chest:rays", Material = new Material(Palette.LavaHot), Transparent = true });
        // Loops without a burst. At 14 a second for 1.8 seconds about 25 particles live at once,
        // well under the limit of 64; raising the rate or lifetime needs a look at that limit.
        godRay = rays.AddComponent(new ParticleEffect
        {
            Loop = true, Burst = 0, Rate = 14, Lifetime = 1.8f, Speed = 0.7f, Size = 0.09f, Radius = 1.3f, UpBias = 0.95f, Gravity = 0.2f,
            StartColor = Palette.Spark, EndColor = Palette.CrackGlow.WithAlpha(0f), PlayOnEnable = true, MaxParticles = 64,
        });

        var obj = stage.AddChild("Chest");
        // authored at a thousandth of its size: the drop grows it to full size
        obj.Transform.LocalScale = new Vector3(0.001f);
        obj.Transform.Rotation = MathUtil.FromEuler(0, 200, 0);
        obj.AddComponent(new Animator(LootBoxDemo.Controller()));
        var mesh = obj.AddChild("Mesh");
        var material = new Material(Color.White, "chest");
        // The glow starts at zero. The material is created here for this chest, so changing its
        // glow does not touch another object's material.
        material.SetFloat(LootBoxDemo.GlowProperty, 0f);
        mesh.AddComponent(new Visual { Shape = VisualShape.Model, Model = "chest:box", Material = material });

        // Hangs the effect on the stage, not on the chest, whose scale starts at a thousandth and
        // would shrink its children with it.
        ParticleEffect Fx(string name, Vector3 at, ParticleEffect e)
        {
            var o = stage.AddChild(name).At(at);
            return o.AddComponent(e);
        }
        // _amountCards agrees with the 3 that the badge shows at first, so change both together.
        // Four of the effects are single bursts; FinalOpenFx2 loops and goes on emitting until
        // something stops it.
        var chest = obj.AddComponent(new LootBoxDemo
        {
            _mesh = mesh,
            _amountCards = 3,
            m_ParticlesSpawnChest = Fx("SpawnChestFx", new Vector3(0, 0.1f, 0), new ParticleEffect
            {
                Burst = 36, Lifetime = 0.9f, Speed = 2.6f, Size = 0.16f, Radius = 0.7f, UpBias = 0.15f, Gravity = -1.5f,
                StartColor = Palette.ChestDust.WithAlpha(0.8f), EndColor = Palette.ChestDustDark.WithAlpha(0f),
            }),
            m_ParticlesSpawnCard = Fx("SpawnCardFx", new Vector3(0, 0.9f, 0), new ParticleEffect
            {
                Burst = 28, Lifetime = 0.7f, Speed = 3.2f, Size = 0.11f, Radius = 0.3f, UpBias = 0.8f, Gravity = -3f,
                StartColor = Palette.ChestSpark, EndColor = Palette.Accent.WithAlpha(0f),
            }),
            m_ParticlesDisappearChest = Fx("DisappearChestFx", new Vector3(0, 0.5f, 0), new ParticleEffect
            {
                Burst = 30, Lifetime = 0.55f, Speed = 3f, Size = 0.11f, Radius = 0.5f, UpBias = 0.3f, Gravity = 0f,
                StartColor = Palette.ChestFlash.WithAlpha(0.9f), EndColor = Palette.Lava.WithAlpha(0f),
            }),
            m_FinalOpenChest1 = Fx("FinalOpenFx1", new Vector3(0, 1f, 0), new ParticleEffect
            {
                Burst = 60, Lifetime = 1.1f, Speed = 4.2f, Size = 0.13f, Radius = 0.35f, UpBias = 0.85f, Gravity = -4f,
                StartColor = Palette.ChestFlash, EndColor = Palette.Accent.WithAlpha(0f),
            }),
            m_FinalOpenChest2 = Fx("FinalOpenFx2", new Vector3(0, 0.9f, 0), new ParticleEffect
            {
                Loop = true, Burst = 0, Rate = 30, Lifetime = 1.2f, Speed = 1.4f, Size = 0.08f, Radius = 0.35f, UpBias = 1f, Gravity = 0.6f,
                StartColor = Palette.Coin, EndColor = Palette.CrackGlow.WithAlpha(0f), MaxParticles = 80,
            }),
        });
        return chest;
    }

    /// <summary>A card widget: frame in the rarity colour, a dark face with the rarity's mark and name, the picture and two lines of text.</summary>
    public static CardUI BuildCard(SceneObject? parent, string name, bool pop = true)
    {
        // With no parent the card becomes a free-standing object, which is what the template
        // needs.
        var card = parent?.AddChild(name) ?? new SceneObject(name);
        card.AddComponent(new RectTransform().Centered(Vector2.Zero, CardSize));
        // White is a neutral start: the frame is handed to CardUI, which can then give it the
        // rarity colour.
        var frame = card.AddComponent(new Image { Color = Color.White, Rounded = 18, RaycastTarget = false });
        var face = card.AddChild("Face");
        // 14 smaller than the card both ways, so 7 units of the frame show on every side and the
        // face measures 156 by 211.
        face.AddComponent(new RectTransform().Centered(Vector2.Zero, CardSize - new Vector2(14, 14)));
        face.AddComponent(new Image { Color = Palette.Panel, Rounded = 13, RaycastTarget = false });
        var shine = face.AddChild("Shine");
        shine.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(CardSize.X - 40, 128)));
        shine.AddComponent(new Image { Color = new Color(1, 1, 1, 0.06f), Rounded = 60, RaycastTarget = false });
        var picture = face.AddChild("Picture");
        picture.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(102, 102)));
        // A starting picture, like the circle mark and the empty texts below; CardUI holds
        // references to them all so that the real card can be filled in later.
        var image = picture.AddComponent(new Image { Picture = "chest", RaycastTarget = false });
        // the rarity is never told by colour alone: a shape in the corner and its name along the top
        var badge = face.AddChild("MarkBadge");
        badge.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(4, 4), new Vector2(32, 32)));
        badge.AddComponent(new Image { Color = Palette.Inset, Rounded = 16, RaycastTarget = false });
        var markObj = badge.AddChild("Mark");
        markObj.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(24, 24)));
        var mark = markObj.AddComponent(new Image { Picture = "mark:circle", RaycastTarget = false });
        // The label is 130 wide and sits 12 right of the face's middle, to make room for the mark.
        // It spans 25 to 155 of the face's 156, so it cannot grow to the right.
        var rarityObj = face.AddChild("Rarity");
        // the smallest text that still reads in the smallest window: "LEGENDARY" needs the card's width beside the mark
        rarityObj.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(12, 8), new Vector2(CardSize.X - 40, 22)));
        var rarity = rarityObj.AddComponent(new Label { Text = "", FontSize = 20, Color = Palette.Dim });
        var text = face.AddChild("Text");
        text.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(CardSize.X - 22, 74)));
        var label = text.AddComponent(new Label { Text = "", FontSize = 20, Bold = true, Color = Palette.Text });
        var ui = card.AddComponent(new CardUI { m_CardFrame = frame, m_CardImage = image, m_CardText = label, m_Mark = mark, m_RarityName = rarity });
        // Grows the card from nothing to full size in 0.22. A card whose scale is driven from
        // elsewhere must be built with pop off.
        if (pop) card.AddComponent(new AnimateScale { m_StartScale = Vector3.Zero, m_EndScale = Vector3.One, m_ScaleCurve = new ValueCurve((0f, 0f), (0.22f, 1f)) });
        return ui;
    }

    /// <summary>
    /// Makes the round cards-left badge beside the chest; the corner radius of 38 is half its size
    /// of 76, which gives the circle. CardCounter gets the label to update.
    /// </summary>
    private static CardCounter Badge(SceneObject block)
    {
        var badge = block.AddChild("Counter");
        badge.AddComponent(new RectTransform().Centered(new Vector2(165, 95), new Vector2(76, 76)));
        badge.AddComponent(new Image { Color = Palette.Danger, Rounded = 38, Outline = Palette.Text, RaycastTarget = false });
        var text = badge.AddChild("Count");
        text.AddComponent(new RectTransform().Stretch());
        var label = text.AddComponent(new Label { Text = "3", FontSize = 44, Bold = true, Color = Palette.Text });
        // Starts enlarged at 1.45 and settles to normal size within 0.25, which draws the eye to
        // the number.
        badge.AddComponent(new AnimateScale { m_StartScale = new Vector3(1.45f), m_EndScale = Vector3.One, m_ScaleCurve = new ValueCurve((0f, 0f), (0.25f, 1f)) });
        return badge.AddComponent(new CardCounter { m_CounterText = label });
    }

    /// <summary>
    /// Returns the object, not the label, because the text is fixed and what changes is whether it
    /// is shown.
    /// </summary>
    private static SceneObject Caption(SceneObject block, string name, Vector2 at, string text, float size, Color color)
    {
        var o = block.AddChild(name);
        o.AddComponent(new RectTransform().Centered(at, new Vector2(900, 70)));
        o.AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = color });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// An invisible marker: it has a transform but no image, and its scale is data for the flight
    /// animation.
    /// </summary>
    private static RectTransform Point(SceneObject block, string name, Vector2 at, float scale)
    {
        var o = block.AddChild(name);
        o.Transform.LocalScale = new Vector3(scale);
        return o.AddComponent(new RectTransform().Centered(at, CardSize));
    }

    /// <summary>
    /// Returns the button for its click handler and passes out the animator, which is what the
    /// sequence receives as m_Button. The animator with FadeInGroup's controller is added before
    /// FadeInGroup itself.
    /// </summary>
    private static Button BuildContinue(SceneObject block, out Animator animator)
    {
        // The button's left edge is at 470 - 130 = 340, while three columns of cards reach 281
        // from the centre, so it stays clear of the summary.
        var button = UiKit.CaptionButton(block, "ContinueButton", new Vector2(470, -30), new Vector2(260, 68), "CONTINUE", primary: true);
        animator = button.Object.AddComponent(new Animator(FadeInGroup.Controller()));
        button.Object.AddComponent(new FadeInGroup());
        return button;
    }
}
