using System.Numerics;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;
using Raylib_cs;

namespace Emberwave.Desktop.Input;

/// <summary>
/// Reports raw input to the Platform: the pointer (mouse or first touch) in canvas units, the keys the game binds,
/// and the move axes from WASD, the arrows or a gamepad's left stick. What the keys do is the game's business.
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
    };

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
            _down[(int)Key.GamepadA] = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            _down[(int)Key.GamepadB] = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            _down[(int)Key.GamepadStart] = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            _down[(int)Key.GamepadUp] = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            _down[(int)Key.GamepadDown] = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown);
            _down[(int)Key.GamepadLeft] = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            _down[(int)Key.GamepadRight] = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
        }
        for (int i = 0; i < _down.Length; i++) InputState.SetKey((Key)i, _down[i]);

        var keys = new Vector2(
            (_down[(int)Key.D] || _down[(int)Key.Right] ? 1 : 0) - (_down[(int)Key.A] || _down[(int)Key.Left] ? 1 : 0),
            (_down[(int)Key.W] || _down[(int)Key.Up] ? 1 : 0) - (_down[(int)Key.S] || _down[(int)Key.Down] ? 1 : 0));
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys);
        InputState.SetMove(keys != Vector2.Zero ? keys : stick);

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
