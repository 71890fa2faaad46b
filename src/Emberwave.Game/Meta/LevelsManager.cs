using System.Globalization;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// Draws the level map: under <see cref="parent"/> one map view per unlocked index, then the marker container
/// with one marker per level whose first child is the "chosen" highlight. A marker after the levels' is the endless
/// cave's node, shown once the whole chapter is won.
/// </summary>
public sealed class LevelsManager : Component
{
    public const int LevelCount = 4;

    internal SceneObject? parent;
    internal Label? _levelText;
    /// <summary>Other places that show the chosen level (the main panel's map button).</summary>
    internal List<Label> _moreLevelTexts = new();
    private int _curLevel;

    /// <summary>The unlocked index the map was drawn for.</summary>
    public int CurLevel => _curLevel;

    /// <summary>Runs after the profile is loaded (it sits after <see cref="MenuManager"/> on the menu's object).</summary>
    public override void Awake()
    {
        UpdateLevelView();
        ChooseLevel();
    }

    public void UpdateLevelView()
    {
        _curLevel = PrefsManager.GetUnlockedLevelCharter1();
        if (parent is null) return;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(false);
        // the last view stands for every index beyond it, as a hand-edited profile could hold
        int view = Math.Clamp(_curLevel, 0, t.ChildCount - 2);
        if (t.ChildCount >= 2) t.GetChild(view).Object.SetActive(true);
        if (t.ChildCount >= 1)
        {
            var markers = t.GetChild(t.ChildCount - 1);
            markers.Object.SetActive(true);
            for (int i = LevelCount; i < markers.ChildCount; i++) markers.GetChild(i).Object.SetActive(EndlessOpen);
        }
    }

    public void ChooseLevel()
    {
        int chosen = PrefsManager.GetChosenLevelCharter1();
        int marker = Math.Clamp(chosen, 0, EndlessOpen ? LevelCount : LevelCount - 1);
        if (parent is not null && parent.Transform.ChildCount > 0)
        {
            var markers = parent.Transform.GetChild(parent.Transform.ChildCount - 1);
            for (int i = 0; i < markers.ChildCount; i++)
            {
                var m = markers.GetChild(i);
                if (m.ChildCount > 0) m.GetChild(0).Object.SetActive(i == marker);
            }
        }
        string title = Title(chosen, EndlessOpen);
        if (_levelText is not null) _levelText.Text = title;
        foreach (var l in _moreLevelTexts) l.Text = title;
    }

    /// <summary>Whether the chapter is won, which opens the endless cave after its last level.</summary>
    public static bool EndlessOpen => PrefsManager.GetUnlockedLevelCharter1() >= LevelCount;

    /// <summary>The map's title of a chosen index; past the last level it is the endless cave when that is open, else the last level.</summary>
    public static string Title(int chosenIndex, bool endlessOpen = false) =>
        (chosenIndex >= LevelCount && endlessOpen ? Match.MatchManager.EndlessName : LevelName(chosenIndex)) + "\nLava Cave";

    /// <summary>A level's one name everywhere it is shown: "Level 1-2" (chapter and level); past the last it is the last.</summary>
    public static string LevelName(int index) => Match.MatchManager.LevelName(Math.Clamp(index, 0, LevelCount - 1));
}
