using System.Numerics;

namespace Emberwave.Platform;

/// <summary>Keys the game can bind; the host reports them.</summary>
public enum Key
{
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Enter,
    /// <summary>The 1 key.</summary>
    D1,
    /// <summary>The 2 key.</summary>
    D2,
    /// <summary>The 3 key.</summary>
    D3,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The gamepad's A button.</summary>
    GamepadA,
    /// <summary>The gamepad's B button.</summary>
    GamepadB,
    /// <summary>The gamepad's start button.</summary>
    GamepadStart,
}

/// <summary>Keyboard and gamepad state as the host reported it before the current frame.</summary>
public static class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static bool[] _held = new bool[KeyCount];
    private static long[] _pressedFrame = new long[KeyCount];

    /// <summary>Movement from keys or a gamepad stick, each axis in [-1, 1].</summary>
    public static Vector2 Move { get; private set; }

    /// <summary>Reports a key going down or up; a press counts for the next frame that runs.</summary>
    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !_held[i]) _pressedFrame[i] = GameTime.FrameCount + 1;
        _held[i] = down;
    }

    /// <summary>A press and release before the next frame (for bots and tests).</summary>
    public static void Tap(Key key)
    {
        SetKey(key, true);
        _held[(int)key] = false;
    }

    /// <summary>Sets the movement axes; the length is limited to 1.</summary>
    public static void SetMove(Vector2 move)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y)) move = Vector2.Zero;
        move = Vector2.Clamp(move, -Vector2.One, Vector2.One);
        Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => _held[(int)key];

    /// <summary>True in the frame right after the key went down.</summary>
    public static bool GetKeyDown(Key key) => _pressedFrame[(int)key] == GameTime.FrameCount;

    internal static void Reset()
    {
        _held = new bool[KeyCount];
        _pressedFrame = new long[KeyCount];
        Move = Vector2.Zero;
    }
}
