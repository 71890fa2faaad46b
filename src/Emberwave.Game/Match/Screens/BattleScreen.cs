using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// One screen of the battle, on the object it shows: the button Enter presses on it, what Esc or gamepad B does
/// and where it stacks among the others. Its builder makes it; the <see cref="UIManager"/> hands the keys to the
/// topmost one shown.
/// </summary>
public sealed class BattleScreen : Component
{
    /// <summary>
    /// Stacking, topmost last: a wave's result under the tutorials (the level-up one over the others), those under
    /// the pause, and the level's end over everything, as it can come up while the game is paused.
    /// </summary>
    internal const int Lose = 10, Win = 20, TutorSkill = 30, TutorKill = 31, TutorMove = 32, TutorLevelUp = 33,
        Pause = 40, LevelEnd = 50, Unlock = 60;

    internal int _layer;

    /// <summary>What Enter or gamepad A press when nothing has the focus; it may change while the screen is up.</summary>
    internal Func<Button?>? _primary;

    /// <summary>Esc or gamepad B on it; unset, those keys do what they do in the fight (nothing while a screen is up).</summary>
    internal Action? _onBack;

    // the screens shown now, kept by the screens themselves in the engine's registry
    private static List<BattleScreen> Live => Engine.Current.Registry<List<BattleScreen>>();

    public override void OnEnable() => Live.Add(this);

    public override void OnDisable() => Live.Remove(this);

    public Button? Primary => _primary?.Invoke();

    /// <summary>The topmost screen shown, if any.</summary>
    public static BattleScreen? Topmost()
    {
        BattleScreen? top = null;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
            if (live[i].Object.ActiveInHierarchy && (top is null || live[i]._layer > top._layer)) top = live[i];
        return top;
    }

    /// <summary>Makes <paramref name="screen"/> one of the battle's screens.</summary>
    internal static void On(SceneObject screen, int layer, Func<Button?> primary, Action? back = null) =>
        screen.AddComponent(new BattleScreen { _layer = layer, _primary = primary, _onBack = back });
}
