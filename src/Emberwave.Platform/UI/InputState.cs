using System.Numerics;

namespace Emberwave.Platform.UI;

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
    /// <summary>Up on the gamepad's pad or stick.</summary>
    GamepadUp,
    /// <summary>Down on the gamepad's pad or stick.</summary>
    GamepadDown,
    /// <summary>Left on the gamepad's pad or stick.</summary>
    GamepadLeft,
    /// <summary>Right on the gamepad's pad or stick.</summary>
    GamepadRight,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The F11 key; the host switches fullscreen on it.</summary>
    F11,
    // Keys a player may bind; new ones go at the end, recordings keep keys by number.
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key.</summary>
    D0,
    /// <summary>The 4 key.</summary>
    D4,
    /// <summary>The 5 key.</summary>
    D5,
    /// <summary>The 6 key.</summary>
    D6,
    /// <summary>The 7 key.</summary>
    D7,
    /// <summary>The 8 key.</summary>
    D8,
    /// <summary>The 9 key.</summary>
    D9,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Ctrl key.</summary>
    LeftControl,
    /// <summary>The right Ctrl key.</summary>
    RightControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The comma key.</summary>
    Comma,
    /// <summary>The full stop key.</summary>
    Period,
    /// <summary>The slash key.</summary>
    Slash,
    /// <summary>The semicolon key.</summary>
    Semicolon,
    /// <summary>The gamepad's X button (left face).</summary>
    GamepadX,
    /// <summary>The gamepad's Y button (top face).</summary>
    GamepadY,
    /// <summary>The gamepad's left bumper.</summary>
    GamepadLeftBumper,
    /// <summary>The gamepad's right bumper.</summary>
    GamepadRightBumper,
    /// <summary>The gamepad's select (back) button.</summary>
    GamepadSelect,
    /// <summary>No key: what an action without a binding answers to. The host never reports it.</summary>
    None,
}

/// <summary>Keyboard and gamepad state as the host reported it before the current frame (of the running engine).</summary>
public static class InputState
{
    /// <summary>How many keys there are; they are numbered from 0.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private static KeyboardState S => Engine.Current.Keys;

    /// <summary>Movement from keys or a gamepad stick, each axis in [-1, 1].</summary>
    public static Vector2 Move
    {
        get => S.Move;
        private set => S.Move = value;
    }

    /// <summary>Reports a key going down or up; a press counts for the next frame that runs.</summary>
    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        var s = S;
        if (down != s.Held[i]) InputScript.Note("k", key, down ? "+" : "-");
        if (down && !s.Held[i]) s.PressedFrame[i] = GameTime.FrameCount + 1;
        s.Held[i] = down;
    }

    /// <summary>A press and release before the next frame (for bots and tests).</summary>
    public static void Tap(Key key)
    {
        InputScript.Note("t", key);
        var s = S;
        if (!s.Held[(int)key]) s.PressedFrame[(int)key] = GameTime.FrameCount + 1;
        S.Held[(int)key] = false;
    }

    /// <summary>Marks a key held without a press (a recording that began while it was down).</summary>
    internal static void Hold(Key key) => S.Held[(int)key] = true;

    /// <summary>Sets the movement axes; the length is limited to 1.</summary>
    public static void SetMove(Vector2 move)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y)) move = Vector2.Zero;
        move = Vector2.Clamp(move, -Vector2.One, Vector2.One);
        move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        if (move != Move) InputScript.Note("m", move);
        Move = move;
    }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => S.Held[(int)key];

    /// <summary>True in the frame right after the key went down.</summary>
    public static bool GetKeyDown(Key key) => S.PressedFrame[(int)key] == GameTime.FrameCount;

    /// <summary>The gamepad button that presses the focused button (the player may bind another).</summary>
    public static Key PadConfirm
    {
        get => S.PadConfirm;
        set => S.PadConfirm = value;
    }

    /// <summary>The gamepad button that goes back one panel.</summary>
    public static Key PadBack
    {
        get => S.PadBack;
        set => S.PadBack = value;
    }

    /// <summary>False while the window has lost the focus or is minimised, as the host last reported.</summary>
    public static bool Attentive => !S.Inattentive;

    /// <summary>True in the frame right after the window lost the focus or was minimised.</summary>
    public static bool LostAttention => S.Inattentive && S.InattentiveFrame == GameTime.FrameCount;

    /// <summary>The host reports whether the window has the focus and is not minimised; recorded as input, since it pauses a battle.</summary>
    public static void SetAttentive(bool attentive)
    {
        var s = S;
        if (attentive != s.Inattentive) return;
        InputScript.Note(attentive ? "f+" : "f-");
        s.Inattentive = !attentive;
        if (!attentive) s.InattentiveFrame = GameTime.FrameCount + 1;
    }
}

/// <summary>One engine's keys and movement.</summary>
internal sealed class KeyboardState
{
    public readonly bool[] Held = new bool[InputState.KeyCount];
    public readonly long[] PressedFrame = new long[InputState.KeyCount];
    public Vector2 Move;
    public Key PadConfirm = Key.GamepadA;
    public Key PadBack = Key.GamepadB;
    public bool Inattentive;
    public long InattentiveFrame;
}
