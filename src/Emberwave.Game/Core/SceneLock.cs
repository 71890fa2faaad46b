using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// Holds an engine in its battle (one watched again): a wish to leave for the menu is noted instead of loading
/// it, so the playback can stop where the player once left.
/// </summary>
public static class SceneLock
{
    public static bool Locked
    {
        get => S.locked;
        set => S.locked = value;
    }

    /// <summary>True once the locked battle asked to leave.</summary>
    public static bool LeaveAsked
    {
        get => S.leaveAsked;
        internal set => S.leaveAsked = value;
    }

    private static LockState S => Engine.Current.Registry<LockState>();

    private sealed class LockState
    {
        public bool locked;
        public bool leaveAsked;
    }
}
