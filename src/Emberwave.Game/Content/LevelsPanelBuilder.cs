using System.Globalization;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The level map: the cave from above, the path through its levels, the chosen level and the way into battle.</summary>
public static class LevelsPanelBuilder
{
    /// <summary>Node centres of the four levels on the map, in canvas units.</summary>
    public static readonly Vector2[] MapNodes = { new(190, 470), new(480, 300), new(790, 430), new(1085, 250) };

    /// <summary>The endless cave's node, beside the last level; shown once the chapter is won.</summary>
    public static readonly Vector2 EndlessNode = new(900, 215);

    private const float NodeSize = 96f;

    public static MenuPanel Build(SceneObject canvas, MenuManager menu, LevelsManager levels)
    {
        var panel = UiKit.Group(canvas, MenuPanel.Levels);
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop });
        var cave = UiKit.Panel(panel, "Cave", new Vector2(0, 0), new Vector2(24, 88), new Vector2(1232, 500), Palette.Cave, 28, Palette.Accent.WithAlpha(0.5f));
        DrawCave(cave);

        var map = UiKit.Group(panel, "LevelMap");
        levels.parent = map;
        for (int unlocked = 0; unlocked <= LevelsManager.LevelCount; unlocked++) MapView(map, unlocked);
        var markers = UiKit.Group(map, "Markers");
        for (int i = 0; i < LevelsManager.LevelCount; i++)
        {
            var marker = Marker(markers, "Marker" + (i + 1).ToString(CultureInfo.InvariantCulture), MapNodes[i]);
            menu._chosenLevels.Add(NodeButton(marker));
        }
        EndlessMarker(markers, menu);

        // the chosen level's title, with steps to either side, and the way into battle
        var foot = UiKit.Panel(panel, "Footer", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(1232, 104), Palette.PanelGlass, 22, Color.Clear);
        var back = UiKit.Button(foot, "BackButton", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(170, 68), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 60), "BACK", 30, Palette.Text, true);
        back.OnClick.AddListener(menu.OpenMain);
        var prev = UiKit.Button(foot, "PrevLevel", new Vector2(0.5f, 0.5f), new Vector2(-250, 0), new Vector2(68, 68), Palette.Inset, 34, Palette.Accent);
        prev.OnClick.AddListener(() => menu.ChangeLevel(-1));
        UiKit.Label(prev.Object, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(-2, -2), new Vector2(68, 68), "<", 40, Palette.Accent, true);
        var next = UiKit.Button(foot, "NextLevel", new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(68, 68), Palette.Inset, 34, Palette.Accent);
        next.OnClick.AddListener(() => menu.ChangeLevel(1));
        UiKit.Label(next.Object, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(2, -2), new Vector2(68, 68), ">", 40, Palette.Accent, true);
        levels._levelText = UiKit.Label(foot, "LevelTitle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 96), "", 32, Palette.Text, true);
        var play = UiKit.Button(foot, "PlayButton", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(280, 76), Palette.Accent, 18, Color.Clear);
        UiKit.Label(play.Object, "Caption", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(150, 60), "PLAY", 40, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(play.Object, "Energy", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(40, 40), "energy");
        UiKit.Label(play.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(44, 56), "5", 34, Palette.Panel, true, TextAlign.Right);
        menu._toGame.Add(play);
        UiKit.Label(panel, "Keys", new Vector2(0.5f, 0), new Vector2(0, 556), new Vector2(700, 26), "Left / Right choose a level", 20, Palette.Dim);
        return panel.AddComponent(new MenuPanel { _primary = play });
    }

    /// <summary>
    /// The endless cave's marker after the levels': the same "chosen" ring first, then its own path from the last
    /// level and its node, so the one object shows or hides all of it.
    /// </summary>
    private static void EndlessMarker(SceneObject markers, MenuManager menu)
    {
        var p = EndlessNode;
        var origin = p - new Vector2(NodeSize / 2 + 14, NodeSize / 2 + 14);
        var marker = Marker(markers, "MarkerEndless", p);
        // the steps from the last level, in the marker's own units
        var from = MapNodes[^1];
        const int dots = 5;
        for (int k = 1; k < dots; k++)
        {
            var at = Vector2.Lerp(from, p, k / (float)dots);
            UiKit.Panel(marker, "Step", Vector2.Zero, at - origin - new Vector2(7), new Vector2(14), Palette.Lava, 7, Color.Clear);
        }
        var look = UiKit.Panel(marker, "Look", Vector2.Zero, new Vector2(14, 14), new Vector2(NodeSize), Palette.NodeOpen, NodeSize / 2, Palette.Lava);
        UiKit.Label(look, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(NodeSize, NodeSize), "∞", 54, Palette.LavaHot, true);
        UiKit.Label(marker, "Caption", Vector2.Zero, new Vector2(NodeSize / 2 + 14 - 80, NodeSize + 26), new Vector2(160, 30), "ENDLESS", 24, Palette.Text, true);
        menu._chosenLevels.Add(NodeButton(marker));
    }

    /// <summary>A node's marker: the hidden "chosen" ring with its pin, around <paramref name="p"/>.</summary>
    private static SceneObject Marker(SceneObject markers, string name, Vector2 p)
    {
        var marker = markers.AddChild(name);
        marker.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, p - new Vector2(NodeSize / 2 + 14, NodeSize / 2 + 14), new Vector2(NodeSize + 28, NodeSize + 28)));
        var chosen = marker.AddChild("Chosen");
        chosen.AddComponent(new RectTransform().Stretch());
        chosen.AddComponent(new Image { Color = Palette.Coin.WithAlpha(0.22f), Rounded = (NodeSize + 28) / 2, Outline = Palette.Coin, RaycastTarget = false });
        var pin = chosen.AddChild("Pin");
        pin.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, -62), new Vector2(56, 56)));
        pin.AddComponent(new Image { Picture = "map", RaycastTarget = false });
        chosen.SetActive(false);
        return marker;
    }

    /// <summary>The round press area over a marker's node, added last so it sits on top.</summary>
    private static Button NodeButton(SceneObject marker)
    {
        var node = marker.AddChild("Node");
        node.AddComponent(new RectTransform().Stretch(14));
        node.AddComponent(new Image { Color = Color.Clear, Rounded = NodeSize / 2 });
        return node.AddComponent(new Button { Focusable = false });
    }

    /// <summary>Lava rivers and boulders under the path, so the map reads as a cave seen from above.</summary>
    private static void DrawCave(SceneObject cave)
    {
        var lava = Palette.Lava;
        // pools and streams keep clear of the nodes and their captions
        foreach (var (x, y, w, h, r) in new[]
        {
            (0f, 40f, 260f, 40f, 20f), (230f, 60f, 40f, 150f, 20f), (560f, 0f, 44f, 150f, 22f), (560f, 130f, 190f, 40f, 20f),
            (900f, 430f, 332f, 44f, 22f), (1150f, 260f, 44f, 190f, 22f), (0f, 460f, 120f, 40f, 20f),
        })
        {
            UiKit.Panel(cave, "LavaGlow", Vector2.Zero, new Vector2(x - 8, y - 8), new Vector2(w + 16, h + 16), lava.WithAlpha(0.25f), r + 8, Color.Clear);
            UiKit.Panel(cave, "Lava", Vector2.Zero, new Vector2(x, y), new Vector2(w, h), lava, r, Color.Clear);
            bool across = w > h;
            var core = across ? new Vector2(w * 0.7f, h * 0.3f) : new Vector2(w * 0.3f, h * 0.7f);
            UiKit.Panel(cave, "LavaCore", Vector2.Zero, new Vector2(x, y) + (new Vector2(w, h) - core) / 2, core, Palette.LavaHot, MathF.Min(core.X, core.Y) / 2, Color.Clear);
        }
        UiKit.Label(cave, "Chapter", new Vector2(0, 0), new Vector2(300, 18), new Vector2(240, 34), "CHAPTER 1", 28, Palette.Accent, true, TextAlign.Left);
        UiKit.Label(cave, "Cave", new Vector2(0, 0), new Vector2(300, 50), new Vector2(240, 28), "Lava Cave", 22, Palette.Dim, false, TextAlign.Left);
        foreach (var (x, y, s) in new[] { (60f, 140f, 70f), (330f, 300f, 54f), (660f, 40f, 60f), (880f, 230f, 46f), (1150f, 170f, 50f), (780f, 150f, 40f), (300f, 430f, 44f), (560f, 440f, 36f), (1100f, 330f, 50f) })
            UiKit.Panel(cave, "Boulder", Vector2.Zero, new Vector2(x, y), new Vector2(s, s * 0.8f), Palette.Boulder, s * 0.4f, Palette.BoulderEdge);
    }

    /// <summary>The map as it looks with levels up to <paramref name="unlocked"/> open: the path lit that far, the rest locked.</summary>
    private static void MapView(SceneObject map, int unlocked)
    {
        var view = UiKit.Group(map, "View" + unlocked.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < LevelsManager.LevelCount - 1; i++)
        {
            bool lit = i + 1 <= unlocked;
            var a = MapNodes[i];
            var b = MapNodes[i + 1];
            // a gentle bend: the control point sits off the straight line
            var mid = (a + b) / 2 + new Vector2(0, i % 2 == 0 ? 60 : -60);
            const int dots = 11;
            for (int k = 1; k < dots; k++)
            {
                float t = k / (float)dots;
                var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * mid + t * t * b;
                float s = lit ? 16 : 12;
                UiKit.Panel(view, "Step", Vector2.Zero, p - new Vector2(s / 2), new Vector2(s), lit ? Palette.Accent : Palette.Locked, s / 2, Color.Clear);
            }
        }
        for (int i = 0; i < LevelsManager.LevelCount; i++)
        {
            bool open = i <= unlocked;
            bool won = i < unlocked;
            var p = MapNodes[i];
            var node = UiKit.Panel(view, "Node" + (i + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero, p - new Vector2(NodeSize / 2), new Vector2(NodeSize),
                open ? Palette.NodeOpen : Palette.NodeLocked, NodeSize / 2, open ? Palette.Accent : Palette.Locked);
            if (open)
            {
                UiKit.Label(node, "Number", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(NodeSize, NodeSize), (i + 1).ToString(CultureInfo.InvariantCulture), 46, i == LevelsManager.LevelCount - 1 ? Palette.Coin : Palette.Text, true);
                if (won) UiKit.Icon(node, "Won", new Vector2(1, 0), new Vector2(8, -8), new Vector2(38, 38), "star");
            }
            else UiKit.Icon(node, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), "lock");
            if (i == LevelsManager.LevelCount - 1) UiKit.Icon(node, "Boss", new Vector2(0, 0), new Vector2(-12, -10), new Vector2(40, 40), "boss");
            // clear of the selection ring around the node; the last level closes the chapter and says so
            bool last = i == LevelsManager.LevelCount - 1;
            string caption = "1-" + (i + 1).ToString(CultureInfo.InvariantCulture) + (last ? " · CHAPTER END" : "");
            // the last caption stands above its node: below it the path from the level before runs through
            var captionAt = last ? new Vector2(-120, -NodeSize / 2 - 52) : new Vector2(-120, NodeSize / 2 + 22);
            UiKit.Label(view, "Caption", Vector2.Zero, p + captionAt, new Vector2(240, 30), caption, 24, last ? Palette.Coin : open ? Palette.Text : Palette.Dim, true);
        }
    }
}
