namespace Emberwave.Game.Core;

/// <summary>
/// What a battle tells its recording (marks, results, a wish to watch it again) and knows of it (its id, whether
/// it is recorded), without knowing the recorder: the recorder listens here and fills it in.
/// </summary>
public static class BattleTape
{
    /// <summary>The battle on now: its id (its recording's, when recorded).</summary>
    public static string Id => S.id;

    /// <summary>When the battle on now began.</summary>
    public static DateTime StartUtc => S.startUtc;

    /// <summary>True when the battle on now is being recorded.</summary>
    public static bool Recorded => S.recorded;

    /// <summary>
    /// True in a battle that was recorded from its start, and in its playback alike (what the screens show must
    /// not differ between the two, or the playback would part from the recording).
    /// </summary>
    public static bool RecordedBattle => S.recordedBattle;

    /// <summary>The menu sends the player into a battle: the next battle scene is recorded.</summary>
    public static void MenuStartsBattle() => S.fromMenu = true;

    /// <summary>A moment of the battle worth a mark on the playback's timeline (see <see cref="TimelineMark"/>).</summary>
    public static void Mark(string kind) => S.mark?.Invoke(kind);

    /// <summary>A result was reached: the recording so far is to be kept.</summary>
    public static void ResultReached() => S.result?.Invoke();

    /// <summary>The player wants to watch this battle so far.</summary>
    public static void Watch() => S.watch?.Invoke();

    /// <summary>The recorder's side: what it does on a mark, a result and a wish to watch.</summary>
    public static void Listen(Action<string> mark, Action result, Action watch)
    {
        var s = S;
        s.mark = mark;
        s.result = result;
        s.watch = watch;
    }

    /// <summary>The recorder's side: the battle now begun.</summary>
    public static void Begin(string id, DateTime startUtc, bool recorded, bool recordedBattle)
    {
        var s = S;
        s.id = id;
        s.startUtc = startUtc;
        s.recorded = recorded;
        s.recordedBattle = recordedBattle;
    }

    /// <summary>The recorder's side: whether the menu sent the player into this battle (asked once).</summary>
    public static bool TakeFromMenu()
    {
        var s = S;
        bool from = s.fromMenu;
        s.fromMenu = false;
        return from;
    }

    private static TapeState S => Engine.Current.Registry<TapeState>();

    private sealed class TapeState
    {
        public string id = "";
        public DateTime startUtc;
        public bool recorded;
        public bool recordedBattle;
        public bool fromMenu;
        public Action<string>? mark;
        public Action? result;
        public Action? watch;
    }
}
