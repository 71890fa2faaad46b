using System.Numerics;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;
using Raylib_cs;

namespace Emberwave.Desktop.Input;

/// <summary>
/// Reports raw input to the Platform: the pointer (mouse or first touch) in canvas units, every key a player can
/// bind, whether the window has the player's attention, and the move axes from the bound movement keys, the
/// arrows or a gamepad's left stick. What the keys do is the game's business.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>Stick deflection below this reads as centred (worn sticks drift).</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.R, Key.R), (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.M, Key.M), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6),
        (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6),
        (KeyboardKey.Kp7, Key.D7), (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
        (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
    };

    private static readonly (GamepadButton Raylib, Key Game)[] PadMap =
    {
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.MiddleLeft, Key.GamepadSelect),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftBumper), (GamepadButton.RightTrigger1, Key.GamepadRightBumper),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
    };

    // Under a bare X server the window may never get the focus: only a loss after it had it counts.
    private bool _hadFocus;

    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Reads this frame's input; <paramref name="origin"/> and <paramref name="scale"/> map window pixels to the canvas.</summary>
    public void Update(Vector2 origin, float scale)
    {
        // keys bound twice (Enter and keypad Enter) are down if either is
        Array.Clear(_down);
        foreach (var (rl, game) in KeyMap)
            if (Raylib.IsKeyDown(rl)) _down[(int)game] = true;

        Vector2 stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            stick = ApplyDeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)), StickDeadZone);
            foreach (var (rl, game) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, rl)) _down[(int)game] = true;
        }
        for (int i = 0; i < _down.Length; i++) InputState.SetKey((Key)i, _down[i]);
        // the player's bound movement keys, else the stick
        Emberwave.Game.Profile.Controls.FeedMove(stick);

        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        _hadFocus |= focused;
        if (_hadFocus) InputState.SetAttentive(focused);

        Pointer(origin, scale);
    }

    private void Pointer(Vector2 origin, float scale)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        var window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var p = (window - origin) / MathF.Max(scale, 1e-4f);
        bool down = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_pointerHeld) UiInput.PointerDown(p);
        else if (down && p != _lastPointer) UiInput.PointerDrag(p);
        else if (!down && _pointerHeld) UiInput.PointerUp(p);
        else if (!down && p != _lastPointer) UiInput.Hover(p);
        _pointerHeld = down;
        _lastPointer = p;
    }

    /// <summary>Radial dead zone, rescaled so deflection still starts from zero at its edge.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (!float.IsFinite(len) || len <= deadZone) return Vector2.Zero;
        float k = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * k;
    }
}
