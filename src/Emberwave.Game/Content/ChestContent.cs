using System.Numerics;
using Emberwave.Game.Chest;
using Emberwave.Game.Match;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The reward chest's screen inside the result screens' chest block: a darkened battle view, the 3D chest on
/// its stage with its effects and light rays, the cards-left badge, the flying card, the summary grid, the
/// captions and the continue button. A tap anywhere (or Space, Enter, gamepad A) moves the sequence on.
/// </summary>
public static class ChestContent
{
    public static readonly Color Panel = Color.FromHex("#1C1B22");
    public static readonly Color Accent = Color.FromHex("#FFB347");
    public static readonly Color Text = Color.FromHex("#F5F1E8");
    public static readonly Color Gold = Color.FromHex("#FFD23F");

    public static readonly Vector2 CardSize = new(190, 250);
    private static readonly Vector2 FlyingPointB = new(0, -70);
    private static readonly Vector2 ChestPoint = new(0, 170);

    public static UILootBoxSystemDemo Build(SceneObject block, UIManager? ui)
    {
        // the battle stays in view behind, darkened; the dim is also the tap-anywhere control
        var dim = block.AddChild("Dim");
        dim.AddComponent(new RectTransform().Stretch());
        dim.AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.04f, 0.8f) });
        var tap = dim.AddComponent(new Button());

        var stageObj = block.AddChild("ChestStage");
        stageObj.AddComponent(new RectTransform().Centered(new Vector2(0, 60), new Vector2(760, 600)));
        stageObj.AddComponent(new ModelStage { Eye = new Vector3(0, 2.6f, -6.4f), Target = new Vector3(0, 0.55f, 0), FieldOfView = 38f });
        var chest = BuildChest(stageObj, out var godRay);

        var counter = Badge(block);

        var welcome = Caption(block, "Welcome", new Vector2(0, 300), "TAP TO OPEN", 40, Accent);
        var youGot = Caption(block, "YouGot", new Vector2(0, -300), "YOU GOT", 56, Gold);
        var pressContinue = Caption(block, "PressContinue", new Vector2(0, 300), "TAP TO CONTINUE", 32, Text);

        var grid = block.AddChild("AchievedCards");
        grid.AddComponent(new RectTransform().Centered(new Vector2(0, -10), new Vector2(1100, 540)));
        var layout = grid.AddComponent(new GridLayout { Columns = 3, CellSize = CardSize, Spacing = new Vector2(26, 22) });

        // the flying card and its two points: out of the chest, small, to the middle of the screen
        var pointA = Point(block, "PointA", ChestPoint, 0.12f);
        var pointB = Point(block, "PointB", FlyingPointB, 1.25f);
        var flying = BuildCard(block, "FlyingCard", pop: false);
        flying.Object.GetComponent<RectTransform>()!.AnchoredPosition = ChestPoint;
        flying.Transform.LocalScale = new Vector3(0.12f);

        var button = BuildContinue(block, out var buttonAnimator);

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

        var sequence = block.AddComponent(new UILootBoxSystemDemo
        {
            m_LootBox = chest,
            m_Counter = counter,
            m_Button = buttonAnimator,
            m_TextWelcome = welcome,
            m_TextYouGot = youGot,
            m_TextPressContinue = pressContinue,
            m_CardUI = flying,
            m_CardUiGo = SceneObject.CreateTemplate(() => BuildCard(null, "Card").Object),
            m_AchievedCardsUI = layout,
            m_godRay = godRay,
            _UIManager = ui,
        });
        tap.OnClick.AddListener(sequence.OnClick);
        button.OnClick.AddListener(sequence.OnClick);
        return sequence;
    }

    private static LootBoxDemo BuildChest(SceneObject stage, out ParticleEffect godRay)
    {
        var rays = stage.AddChild("GodRays").At(new Vector3(0, 0.9f, 1.2f));
        rays.AddComponent(new Visual { Shape = VisualShape.Model, Model = "chest:rays", Material = new Material(Color.FromHex("#FFC247")), Transparent = true });
        godRay = rays.AddComponent(new ParticleEffect
        {
            Loop = true, Burst = 0, Rate = 14, Lifetime = 1.8f, Speed = 0.7f, Size = 0.09f, Radius = 1.3f, UpBias = 0.95f, Gravity = 0.2f,
            StartColor = Color.FromHex("#FFE27A"), EndColor = Color.FromHex("#FF7A1A").WithAlpha(0f), PlayOnEnable = true, MaxParticles = 64,
        });

        var obj = stage.AddChild("Chest");
        // authored at a thousandth of its size: the drop grows it to full size
        obj.Transform.LocalScale = new Vector3(0.001f);
        obj.Transform.Rotation = MathUtil.FromEuler(0, 200, 0);
        obj.AddComponent(new Animator(LootBoxDemo.Controller()));
        var mesh = obj.AddChild("Mesh");
        var material = new Material(Color.White, "chest");
        material.SetFloat(LootBoxDemo.GlowProperty, 0f);
        mesh.AddComponent(new Visual { Shape = VisualShape.Model, Model = "chest:box", Material = material });

        ParticleEffect Fx(string name, Vector3 at, ParticleEffect e)
        {
            var o = stage.AddChild(name).At(at);
            return o.AddComponent(e);
        }
        var chest = obj.AddComponent(new LootBoxDemo
        {
            _mesh = mesh,
            _amountCards = 3,
            m_ParticlesSpawnChest = Fx("SpawnChestFx", new Vector3(0, 0.1f, 0), new ParticleEffect
            {
                Burst = 36, Lifetime = 0.9f, Speed = 2.6f, Size = 0.16f, Radius = 0.7f, UpBias = 0.15f, Gravity = -1.5f,
                StartColor = Color.FromHex("#BFB2A6").WithAlpha(0.8f), EndColor = Color.FromHex("#6B625C").WithAlpha(0f),
            }),
            m_ParticlesSpawnCard = Fx("SpawnCardFx", new Vector3(0, 0.9f, 0), new ParticleEffect
            {
                Burst = 28, Lifetime = 0.7f, Speed = 3.2f, Size = 0.11f, Radius = 0.3f, UpBias = 0.8f, Gravity = -3f,
                StartColor = Color.FromHex("#FFE98A"), EndColor = Color.FromHex("#FFB347").WithAlpha(0f),
            }),
            m_ParticlesDisappearChest = Fx("DisappearChestFx", new Vector3(0, 0.5f, 0), new ParticleEffect
            {
                Burst = 48, Lifetime = 0.8f, Speed = 3.5f, Size = 0.2f, Radius = 0.6f, UpBias = 0.3f, Gravity = 0f,
                StartColor = Color.FromHex("#FFC247"), EndColor = Color.FromHex("#FF5A00").WithAlpha(0f),
            }),
            m_FinalOpenChest1 = Fx("FinalOpenFx1", new Vector3(0, 1f, 0), new ParticleEffect
            {
                Burst = 60, Lifetime = 1.1f, Speed = 4.2f, Size = 0.13f, Radius = 0.35f, UpBias = 0.85f, Gravity = -4f,
                StartColor = Color.FromHex("#FFF2B0"), EndColor = Color.FromHex("#FFB347").WithAlpha(0f),
            }),
            m_FinalOpenChest2 = Fx("FinalOpenFx2", new Vector3(0, 0.9f, 0), new ParticleEffect
            {
                Loop = true, Burst = 0, Rate = 30, Lifetime = 1.2f, Speed = 1.4f, Size = 0.08f, Radius = 0.35f, UpBias = 1f, Gravity = 0.6f,
                StartColor = Color.FromHex("#FFD23F"), EndColor = Color.FromHex("#FF7A1A").WithAlpha(0f), MaxParticles = 80,
            }),
        });
        return chest;
    }

    /// <summary>A card widget: frame in the rarity colour, a dark face, the picture and two lines of text.</summary>
    public static CardUI BuildCard(SceneObject? parent, string name, bool pop = true)
    {
        var card = parent?.AddChild(name) ?? new SceneObject(name);
        card.AddComponent(new RectTransform().Centered(Vector2.Zero, CardSize));
        var frame = card.AddComponent(new Image { Color = Color.White, Rounded = 18, RaycastTarget = false });
        var face = card.AddChild("Face");
        face.AddComponent(new RectTransform().Centered(Vector2.Zero, CardSize - new Vector2(14, 14)));
        face.AddComponent(new Image { Color = Panel, Rounded = 13, RaycastTarget = false });
        var shine = face.AddChild("Shine");
        shine.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(CardSize.X - 40, 128)));
        shine.AddComponent(new Image { Color = new Color(1, 1, 1, 0.06f), Rounded = 60, RaycastTarget = false });
        var picture = face.AddChild("Picture");
        picture.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(112, 112)));
        var image = picture.AddComponent(new Image { Picture = "chest", RaycastTarget = false });
        var text = face.AddChild("Text");
        text.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(CardSize.X - 26, 86)));
        var label = text.AddComponent(new Label { Text = "", FontSize = 24, Bold = true, Color = Text });
        var ui = card.AddComponent(new CardUI { m_CardFrame = frame, m_CardImage = image, m_CardText = label });
        if (pop) card.AddComponent(new AnimateScale { m_StartScale = Vector3.Zero, m_EndScale = Vector3.One, m_ScaleCurve = new ValueCurve((0f, 0f), (0.22f, 1f)) });
        return ui;
    }

    private static CardCounter Badge(SceneObject block)
    {
        var badge = block.AddChild("Counter");
        badge.AddComponent(new RectTransform().Centered(new Vector2(150, 80), new Vector2(76, 76)));
        badge.AddComponent(new Image { Color = Color.FromHex("#E53935"), Rounded = 38, Outline = Text, RaycastTarget = false });
        var text = badge.AddChild("Count");
        text.AddComponent(new RectTransform().Stretch());
        var label = text.AddComponent(new Label { Text = "3", FontSize = 44, Bold = true, Color = Text });
        badge.AddComponent(new AnimateScale { m_StartScale = new Vector3(1.45f), m_EndScale = Vector3.One, m_ScaleCurve = new ValueCurve((0f, 0f), (0.25f, 1f)) });
        return badge.AddComponent(new CardCounter { m_CounterText = label });
    }

    private static SceneObject Caption(SceneObject block, string name, Vector2 at, string text, float size, Color color)
    {
        var o = block.AddChild(name);
        o.AddComponent(new RectTransform().Centered(at, new Vector2(900, 70)));
        o.AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = color });
        o.SetActive(false);
        return o;
    }

    private static RectTransform Point(SceneObject block, string name, Vector2 at, float scale)
    {
        var o = block.AddChild(name);
        o.Transform.LocalScale = new Vector3(scale);
        return o.AddComponent(new RectTransform().Centered(at, CardSize));
    }

    private static Button BuildContinue(SceneObject block, out Animator animator)
    {
        var o = block.AddChild("ContinueButton");
        o.AddComponent(new RectTransform().Centered(new Vector2(470, 300), new Vector2(260, 68)));
        o.AddComponent(new Image { Color = Accent, Rounded = 18 });
        var caption = o.AddChild("Caption");
        caption.AddComponent(new RectTransform().Stretch());
        caption.AddComponent(new Label { Text = "CONTINUE", FontSize = 30, Bold = true, Color = Panel });
        var button = o.AddComponent(new Button());
        animator = o.AddComponent(new Animator(FadeInGroup.Controller()));
        o.AddComponent(new FadeInGroup());
        return button;
    }
}
