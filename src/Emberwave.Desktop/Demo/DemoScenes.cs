/*
 * Builds three fixed scenes in code, with literal positions and sample values in place of game
 * state. Register hands the engine one builder per scene name, and each builder lays out the arena
 * with BuildWorld, makes its animated models with Character and points a FollowCamera at one
 * object. Each also adds a DemoDriver, which finds the animators by itself and recognises "hero"
 * and "boss" by object name, so the model names passed to Character matter beyond picking a model.
 * Only the showcase has a HUD, built by BuildHud.
 */
using System.Numerics;
using Emberwave.Game.Catalog;
using Emberwave.Platform.Core;
using Emberwave.Platform.Presentation;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;

namespace Emberwave.Desktop.Demo;

/// <summary>
/// The host's own scenes: "HostShowcase" puts every model, effect and kind of widget on screen (for screenshots and
/// the smoke test); "HostBench" puts 1,000 enemies in view for frame-time measurements.
/// </summary>
public static class DemoScenes
{
    public const string Showcase = "HostShowcase";
    public const string Bench = "HostBench";
    public const string Gallery = "HostGallery";

    /// <summary>
    /// Each name is checked on its own, so calling this again on the same engine does not register
    /// a scene twice.
    /// </summary>
    public static void Register(Engine engine)
    {
        if (!engine.Scenes.HasScene(Showcase)) engine.Scenes.Register(Showcase, 90, BuildShowcase);
        if (!engine.Scenes.HasScene(Bench)) engine.Scenes.Register(Bench, 91, BuildBench);
        if (!engine.Scenes.HasScene(Gallery)) engine.Scenes.Register(Gallery, 92, BuildGallery);
    }

    private static readonly Color Panel = Color.FromHex("#1C1B22E6");
    private static readonly Color Accent = Color.FromHex("#FFB347");
    private static readonly Color Text = Color.FromHex("#F5F1E8");

    /// <summary>
    /// Builds a new controller on each call, starting in Run. Attack, GetHit, Revive and Skill fall
    /// back to Run when they finish; Death has no way out here, so a character stays down until
    /// DemoDriver plays Revive. DemoDriver uses these state names as strings, so a rename has to be
    /// made in both places.
    /// </summary>
    public static AnimatorController CharacterController() => new AnimatorController("Run")
        .State("Idle", 1f).State("Run", 0.6f).State("Attack", 0.5f, false).State("GetHit", 0.3f, false)
        .State("Death", 2f, false).State("Revive", 0.6f, false).State("Skill", 2.5f, false)
        .Transition("Attack", "Run", AnimCondition.Finished)
        .Transition("GetHit", "Run", AnimCondition.Finished)
        .Transition("Revive", "Run", AnimCondition.Finished)
        .Transition("Skill", "Run", AnimCondition.Finished);

    private static void BuildWorld(Scene scene)
    {
        var arena = new SceneObject("Arena");
        arena.AddComponent(Visual.OfModel("arena", Color.White));
        scene.Add(arena);
        var lava = new SceneObject("Lava").At(new Vector3(0, -3f, 0));
        lava.AddComponent(Visual.OfModel("lava", Color.White));
        scene.Add(lava);
        // These spots lie 17 to 23 units from the centre, outside the crowd of BuildBench, whose
        // far corners are about 16 units out.
        var pillars = new[] { new Vector3(-14, 0, 10), new Vector3(15, 0, 12), new Vector3(-18, 0, -9), new Vector3(12, 0, -15), new Vector3(3, 0, 21), new Vector3(-5, 0, -22) };
        foreach (var p in pillars)
        {
            var o = new SceneObject("Pillar").At(p);
            o.AddComponent(Visual.OfModel("pillar", Color.White));
            scene.Add(o);
        }
    }

    /// <summary>
    /// Returns the character without adding it to the scene; the caller does that. The model name
    /// also becomes the object's name, which DemoDriver compares with "hero" and "boss".
    /// </summary>
    private static SceneObject Character(string model, Vector3 at, float yawDegrees, bool healthBar, float health = 1f)
    {
        var o = new SceneObject(model).At(at);
        // Yaw arrives in degrees and is turned into radians; 0 faces +Z and 90 faces +X.
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, 0);
        var v = o.AddComponent(Visual.OfModel(model, Color.White));
        v.CastShadow = true;
        o.AddComponent(new Animator(CharacterController()));
        if (healthBar)
        {
            // The bar is a child, so its height is measured from the character: 4.2 clears the
            // taller boss, 2.3 the others.
            var bar = o.AddChild("HealthBar").At(new Vector3(0, model == "boss" ? 4.2f : 2.3f, 0));
            var canvas = bar.AddComponent(new Canvas { WorldSpace = true });
            canvas.SortOrder = -10;
            bar.AddComponent(new RectTransform()).Centered(Vector2.Zero, new Vector2(model == "boss" ? 120 : 56, 9));
            var slider = bar.AddComponent(new Slider { MaxValue = 1f, FillColor = Color.FromHex("#E53935"), BackgroundColor = Color.FromHex("#1C1B22CC") });
            // With a MaxValue of 1, health is a fraction: the boss's 0.8 fills four fifths of the
            // bar.
            slider.Value = health;
        }
        return o;
    }

    // the showcase stands near the southern rim so the lava shows below the platform
    private static readonly Vector3 Origin = new(6, 0, -22.5f);

    private static void BuildShowcase(Scene scene)
    {
        BuildWorld(scene);
        var hero = Character("hero", Origin, 20, false);
        scene.Add(hero);
        var cam = new SceneObject("Camera");
        cam.AddComponent(new FollowCamera { Target = hero.Transform });
        scene.Add(cam);

        var aura = hero.AddChild("Aura");
        // Only X and Z are scaled, which widens the aura around the hero without making it taller.
        aura.Transform.LocalScale = new Vector3(2.5f, 1, 2.5f);
        var auraVis = aura.AddComponent(Visual.OfModel("aura", Color.FromHex("#8FE3FF").WithAlpha(0.9f)));
        auraVis.Transparent = true;
        for (int i = 0; i < 3; i++)
        {
            // Three blades stand 120 degrees apart on a circle of radius 2.4; the first is
            // straight along +Z from the hero.
            float a = MathF.Tau * i / 3f;
            var blade = new SceneObject("Blade").At(Origin + new Vector3(MathF.Sin(a) * 2.4f, 0, MathF.Cos(a) * 2.4f));
            blade.AddComponent(Visual.OfModel("blade", Color.White));
            scene.Add(blade);
        }

        // Twelve entries cover all five enemy kinds, each at least twice.
        var kinds = new[] { 0, 1, 2, 3, 4, 0, 1, 3, 2, 0, 4, 1 };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Steps of 30 degrees around the hero, with the whole ring turned by 0.2 radians
            // (about 11 degrees) off the axes.
            float a = MathF.Tau * i / kinds.Length + 0.2f;
            // The radius cycles through 4.5, 5.8 and 7.1, so neighbours do not line up on one
            // ring.
            float r = 4.5f + (i % 3) * 1.3f;
            // Stretches the ring sideways and flattens it in depth: a radius of 7.1 reaches at
            // most 10.65 along X and 6.39 along Z.
            var p = new Vector3(MathF.Sin(a) * r * 1.5f, 0, MathF.Cos(a) * r * 0.9f);
            // Turns the enemy towards the hero. This needs p while it is still relative to Origin,
            // where the hero stands at zero; p = (3, 0, 0) gives -90 degrees, facing -X.
            float yaw = MathF.Atan2(-p.X, -p.Z) * 180f / MathF.PI;
            // Spreads health between 0.35 and 0.89 in a repeatable way, so screenshots match from
            // run to run; i = 1 gives 37 % 10 = 7, hence 0.35 + 0.42 = 0.77.
            var e = Character("enemy:" + kinds[i], p + Origin, yaw, true, 0.35f + 0.6f * ((i * 37) % 10) / 10f);
            scene.Add(e);
        }

        // From this offset, -120 degrees points the boss almost exactly at the hero.
        var boss = Character("boss", Origin + new Vector3(7.5f, 0, 4.5f), -120, true, 0.8f);
        scene.Add(boss);
        // As a child of the boss, the ring takes the boss's position and needs none of its own.
        var telegraph = boss.AddChild("SkillRing");
        telegraph.Transform.LocalScale = new Vector3(4f, 1, 4f);
        telegraph.AddComponent(Visual.OfModel("ring", Color.FromHex("#FF5A00").WithAlpha(0.85f))).Transparent = true;

        // Prop positions are offsets from Origin, which AddProp adds: (-2.2, 0, -1.6) ends up at
        // (3.8, 0, -24.1).
        AddProp(scene, "xp", new Vector3(-2.2f, 0, -1.6f)); AddProp(scene, "xp", new Vector3(-2.8f, 0, -1.0f)); AddProp(scene, "xp", new Vector3(-1.7f, 0, -2.4f));
        AddProp(scene, "coin", new Vector3(2.4f, 0, -2.2f)); AddProp(scene, "coin", new Vector3(3.0f, 0, -1.5f));
        AddProp(scene, "gem", new Vector3(-4.2f, 0, 1.2f));
        AddProp(scene, "potion", new Vector3(-6.5f, 0, -3.2f));
        AddProp(scene, "chest", new Vector3(-8.5f, 0, 2.5f));
        var scorch = AddProp(scene, "scorch", new Vector3(-4.5f, 0, 4.5f));
        scorch.Transform.LocalScale = new Vector3(2.5f, 1, 2.5f);
        // Shares X and Z with the scorch mark and hangs 2.8 above it; the sparks below use the
        // same spot, so the three must be moved together.
        AddProp(scene, "meteor", new Vector3(-4.5f, 2.8f, 4.5f));
        var arc = AddProp(scene, "arc", new Vector3(0, 0, 0));
        arc.Transform.LocalScale = new Vector3(2.5f, 1, 2.5f);
        // The same 20 degrees as the hero's yaw, so the arc points where the hero faces.
        arc.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(20 * MathF.PI / 180f, 0, 0);
        // AddProp gives each prop an opaque white Visual, so the arc's material is replaced to get
        // its alpha; that Visual is also why the lookup cannot be null.
        arc.GetComponent<Visual>()!.Material = new Material(Color.White.WithAlpha(0.9f));
        for (int i = 0; i < 3; i++)
        {
            var b = AddProp(scene, "bullet", new Vector3(1.2f + i * 1.6f, 0.9f, 2.2f + i * 1.1f));
            // This yaw is already in radians, about 34 degrees, unlike the one Character takes.
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        }

        var sparks = new SceneObject("Sparks").At(Origin + new Vector3(-4.5f, 0.3f, 4.5f));
        sparks.AddComponent(new ParticleEffect { Loop = true, Rate = 40, Burst = 20, Lifetime = 0.9f, Speed = 3.5f, Size = 0.35f, UpBias = 0.7f, StartColor = Color.FromHex("#FFC247"), EndColor = Color.FromHex("#FF5A0000"), PlayOnEnable = true });
        scene.Add(sparks);

        var driver = new SceneObject("Driver");
        // DemoDriver collects animators once, in its Start, so a character added to the scene
        // after that would not be driven.
        driver.AddComponent(new DemoDriver());
        scene.Add(driver);
        BuildHud(scene);
    }

    /// <summary>
    /// Places a model relative to Origin and adds it to the scene straight away, unlike Character.
    /// The returned object lets the caller adjust scale, rotation or material afterwards.
    /// </summary>
    private static SceneObject AddProp(Scene scene, string model, Vector3 at)
    {
        var o = new SceneObject(model).At(at + Origin);
        var v = o.AddComponent(Visual.OfModel(model, Color.White));
        // Of the props used here, scorch, arc and bullet are the ones left without a shadow.
        v.CastShadow = model is "xp" or "coin" or "gem" or "potion" or "chest" or "meteor";
        scene.Add(o);
        return o;
    }

    /// <summary>
    /// Reuses the object's RectTransform if it has one, so calling this more than once on an object
    /// does not add a second.
    /// </summary>
    private static RectTransform Rt(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent(new RectTransform());

    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) being top left and (1, 1) bottom right, and
    /// pos moves from there with Y pointing down. Right and bottom anchors therefore take negative
    /// offsets to stay inside, as the Skill button does with (-24, -24).
    /// </summary>
    private static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.AddChild(name);
        Rt(o).AnchoredAt(anchor, pos, size);
        return o;
    }

    /// <summary>
    /// Fills the HUD with sample values; nothing updates them later and the buttons get no handlers
    /// here. The tree under root is completed first and joins the scene in the last step.
    /// </summary>
    private static void BuildHud(Scene scene)
    {
        var root = new SceneObject("Hud");
        root.AddComponent(new Canvas { SortOrder = 0 });
        Rt(root).Stretch();

        var top = Widget(root, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(1256, 64));
        top.AddComponent(new Image { Color = Panel, Rounded = 14 });
        var hp = Widget(top, "Health", new Vector2(0, 0.5f), new Vector2(14, -10), new Vector2(300, 20));
        // The bar and the "72 / 100" label below are set separately, so a change to one has to be
        // repeated in the other.
        hp.AddComponent(new Slider { MaxValue = 100, FillColor = Color.FromHex("#E53935") }).Value = 72;
        var hpText = Widget(top, "HealthText", new Vector2(0, 0.5f), new Vector2(14, 16), new Vector2(300, 20));
        hpText.AddComponent(new Label { Text = "72 / 100", FontSize = 16, Color = Text, Alignment = TextAlign.Left });
        var xp = Widget(top, "Xp", new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(420, 14));
        xp.AddComponent(new Slider { MaxValue = 1, FillColor = Color.FromHex("#4FC3FF") }).Value = 0.63f;
        Widget(top, "Level", new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(420, 22))
            .AddComponent(new Label { Text = "Level 7  ·  Wave 3/5  ·  01:42", FontSize = 18, Color = Text, Bold = true });
        Widget(top, "CoinIcon", new Vector2(1, 0.5f), new Vector2(-196, 0), new Vector2(36, 36)).AddComponent(new Image { Picture = "coin" });
        Widget(top, "Coins", new Vector2(1, 0.5f), new Vector2(-76, 0), new Vector2(110, 30))
            .AddComponent(new Label { Text = "1,250", FontSize = 24, Color = Color.FromHex("#FFD23F"), Bold = true, Alignment = TextAlign.Left });
        var pause = Widget(top, "Pause", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(48, 48));
        pause.AddComponent(new Image { Color = Color.FromHex("#2A2833"), Rounded = 10, Outline = Accent });
        pause.AddComponent(new Button());
        Widget(pause, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30)).AddComponent(new Image { Picture = "pause" });

        var skill = Widget(root, "Skill", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(110, 110));
        skill.AddComponent(new Image { Color = Panel, Rounded = 55, Outline = Accent });
        skill.AddComponent(new Button());
        // A partial amount puts the radial fill itself on screen, which a full icon would not
        // show.
        Widget(skill, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 78))
            .AddComponent(new Image { Picture = "skill:Nova", FillMethod = FillMethod.Radial, FillAmount = 0.65f });
        Widget(skill, "Key", new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(110, 24))
            .AddComponent(new Label { Text = "SPACE", FontSize = 15, Color = Accent, Bold = true });

        // a level-up offer: three cards with icons
        var panel = Widget(root, "LevelUp", new Vector2(0, 0.5f), new Vector2(24, 40), new Vector2(380, 560));
        panel.AddComponent(new Image { Color = Panel, Rounded = 18, Outline = Accent });
        Widget(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(360, 40))
            .AddComponent(new Label { Text = "Level up! Choose one", FontSize = 28, Color = Accent, Bold = true });
        var grid = Widget(panel, "Cards", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(350, 480));
        // One column of three 150-high cards with two gaps of 12 takes 474 of the 480 units the
        // grid has.
        grid.AddComponent(new GridLayout { Columns = 1, CellSize = new Vector2(350, 150), Spacing = new Vector2(0, 12) });
        (string Pic, string Name, string Info)[] cards =
        {
            ("weapon:Fire Bolt", "Fire Bolt", "Lv 2  ·  2 bolts"), ("weapon:Frost Aura", "Frost Aura", "New!  slows foes"), ("passive:Heart Stone", "Heart Stone", "+20 max health"),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var card = grid.AddChild("Card" + i);
            // No position is set here, because the GridLayout on the parent arranges the cards.
            Rt(card);
            // Only the first card gets the accent outline, so both outline colours appear side by
            // side.
            card.AddComponent(new Image { Color = Color.FromHex("#2A2833"), Rounded = 12, Outline = i == 0 ? Accent : Color.FromHex("#4A4652") });
            card.AddComponent(new Button());
            Widget(card, "Icon", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(84, 84)).AddComponent(new Image { Picture = cards[i].Pic });
            Widget(card, "Name", new Vector2(0, 0), new Vector2(116, 28), new Vector2(220, 32))
                .AddComponent(new Label { Text = cards[i].Name, FontSize = 24, Color = Text, Bold = true, Alignment = TextAlign.Left });
            Widget(card, "Info", new Vector2(0, 0), new Vector2(116, 66), new Vector2(220, 26))
                .AddComponent(new Label { Text = cards[i].Info, FontSize = 17, Color = Color.FromHex("#C9C2B4"), Alignment = TextAlign.Left });
            Widget(card, "Key", new Vector2(1, 1), new Vector2(-12, -10), new Vector2(60, 22))
                .AddComponent(new Label { Text = $"[{i + 1}]", FontSize = 16, Color = Accent, Alignment = TextAlign.Right });
        }

        // a strip of every icon family, to check they read at a glance
        var icons = new List<string>();
        // Skip(1) leaves out the first entry of the catalog's weapons, and the next line does the
        // same for passives.
        foreach (var w in GameCatalog.Weapons.Skip(1)) icons.Add(w.Icon);
        foreach (var p in GameCatalog.Passives.Skip(1)) icons.Add(p.Icon);
        icons.AddRange(["shard", "oldcoin", "cloak", "rune", "feather", "crown", "gem", "energy", "xp"]);
        var strip = Widget(root, "Icons", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(940, 44));
        strip.AddComponent(new Image { Color = Panel, Rounded = 10 });
        // Icons 38 wide sit 44.4 apart, so the strip holds 21: the last starts at 896 and ends at
        // 934 of 940. Nine names are fixed above, which leaves room for twelve from the catalog.
        for (int i = 0; i < icons.Count; i++)
            Widget(strip, icons[i], new Vector2(0, 0.5f), new Vector2(8 + i * 44.4f, 0), new Vector2(38, 38)).AddComponent(new Image { Picture = icons[i] });

        // a damage number floating over an enemy
        var dmg = new SceneObject("Damage").At(Origin + new Vector3(-3.2f, 2.6f, 3.6f));
        // The number stands at a point in the world, so it needs a world-space canvas of its own
        // and cannot hang under the screen-space root.
        dmg.AddComponent(new Canvas { WorldSpace = true, SortOrder = 5 });
        Rt(dmg).Centered(Vector2.Zero, new Vector2(80, 40));
        dmg.AddComponent(new Label { Text = "24", FontSize = 30, Bold = true, Color = Color.FromHex("#FFE066") });
        scene.Add(dmg);
        scene.Add(root);
    }

    /// <summary>
    /// Lines up one of each character, with props in front and no health bars or HUD, for a close
    /// look at the models.
    /// </summary>
    private static void BuildGallery(Scene scene)
    {
        BuildWorld(scene);
        // An empty object gives the camera a fixed point to follow, so the view is not tied to any
        // character.
        var anchor = new SceneObject("Anchor").At(new Vector3(0, 0, 0));
        scene.Add(anchor);
        var cam = new SceneObject("Camera");
        cam.AddComponent(new FollowCamera { Target = anchor.Transform, Offset = new Vector3(0, 7.5f, -6.5f), FieldOfView = 50 });
        scene.Add(cam);
        string[] row1 = { "enemy:0", "enemy:1", "hero", "enemy:2", "enemy:3" };
        // Five characters stand 2.2 apart from -4.4 to 4.4. Yaw runs from 156 to 204 degrees in
        // steps of 12, so the outer ones turn inwards to the camera, which sits on the -Z side.
        for (int i = 0; i < row1.Length; i++) scene.Add(Character(row1[i], new Vector3(-4.4f + i * 2.2f, 0, -0.8f), 180 + (i - 2) * 12, false));
        scene.Add(Character("enemy:4", new Vector3(-3.6f, 0, 2.6f), 200, false));
        scene.Add(Character("boss", new Vector3(2.6f, 0, 3.0f), 170, false));
        string[] props = { "xp", "coin", "gem", "potion", "chest", "blade", "bullet" };
        for (int i = 0; i < props.Length; i++)
        {
            // Seven props run from -4.2 to 4.2; only the bullet is lifted off the floor.
            var o = new SceneObject(props[i]).At(new Vector3(-4.2f + i * 1.4f, props[i] == "bullet" ? 0.6f : 0f, -3.2f));
            o.AddComponent(Visual.OfModel(props[i], Color.White)).CastShadow = true;
            scene.Add(o);
        }
        var driver = new SceneObject("Driver");
        driver.AddComponent(new DemoDriver());
        scene.Add(driver);
    }

    private static void BuildBench(Scene scene)
    {
        BuildWorld(scene);
        var hero = Character("hero", Vector3.Zero, 0, false);
        scene.Add(hero);
        var cam = new SceneObject("Camera");
        cam.AddComponent(new FollowCamera { Target = hero.Transform });
        scene.Add(cam);
        // 1,000 enemies over the visible floor, all five kinds, all animating
        int n = 0;
        // 25 rows of 40 make exactly 1,000. The checks on n keep that cap if the row or column
        // count is raised.
        for (int row = 0; row < 25 && n < 1000; row++)
        {
            for (int col = 0; col < 40 && n < 1000; col++, n++)
            {
                // Rows run from -6.5 to about 8.4, on both sides of the hero at zero.
                float z = -6.5f + row * 0.62f;
                float halfWidth = 10.5f + (z + 6.5f) * 0.22f; // the view widens with distance
                // Forty columns have 39 gaps, so the first enemy stands at -halfWidth and the last
                // at +halfWidth. The front row spans 21 units, about 0.54 per gap.
                float x = -halfWidth + col * (2 * halfWidth / 39f);
                // Keeps the hero's spot clear: an enemy inside the 2.4-unit square around it moves
                // one square to the right, for example from x = -1 to 1.4.
                if (MathF.Abs(x) < 1.2f && MathF.Abs(z) < 1.2f) x += 2.4f;
                // n % 5 gives 200 enemies of each kind; as a row holds 40, each column is a single
                // kind. Multiplying by 47 scatters the headings in a repeatable way, and health
                // bars are off, so the crowd adds no UI canvases to the measurement.
                var e = Character("enemy:" + (n % 5), new Vector3(x, 0, z), (n * 47) % 360, false);
                scene.Add(e);
            }
        }
        var driver = new SceneObject("Driver");
        // The driver updates all 1,001 animators each frame, so its own cost is part of the
        // measured frame time.
        driver.AddComponent(new DemoDriver());
        scene.Add(driver);
    }
}
