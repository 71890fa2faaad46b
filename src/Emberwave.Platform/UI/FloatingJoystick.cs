using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// The joystick the hero reads: press anywhere on its area and drag; the base appears under the press.
/// Keys and gamepad (<see cref="InputState.Move"/>) feed it too. Axes are in [-1, 1], the pair never longer
/// than 1, and inputs shorter than the dead zone read as zero. Its object hidden, it reads zero.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _pointer;
    private bool _held;

    /// <summary>Inputs shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Drag distance in canvas units that gives full deflection.</summary>
    public float HandleRange { get; set; } = 90f;

    /// <summary>Where the base sits, in canvas units.</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Where the handle sits, in canvas units.</summary>
    public Vector2 HandlePosition => BasePosition + new Vector2(_pointer.X, -_pointer.Y) * HandleRange;

    /// <summary>The floating joystick is being dragged and should be drawn.</summary>
    public bool IsShown => _held && IsActiveAndEnabled;

    /// <summary>An input a script sets (bots and tests); it wins over keys when non-zero.</summary>
    public Vector2 ScriptedInput { get; set; }

    /// <summary>Left to right, -1 to 1.</summary>
    public float Horizontal => Direction.X;

    /// <summary>Down to up, -1 to 1.</summary>
    public float Vertical => Direction.Y;

    /// <summary>Horizontal right-positive, vertical up-positive.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            var v = _held ? _pointer : ScriptedInput != Vector2.Zero ? ScriptedInput : InputState.Move;
            return Shape(v, DeadZone);
        }
    }

    /// <summary>The enabled joysticks of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<FloatingJoystick> Live => Engine.Current.Live<FloatingJoystick>().Items;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEvent e)
    {
        _held = true;
        BasePosition = e.Position;
        _pointer = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEvent e)
    {
        if (!_held) return;
        var d = (e.Position - BasePosition) / MathF.Max(1f, HandleRange);
        _pointer = new Vector2(d.X, -d.Y);
        if (_pointer.LengthSquared() > 1f) _pointer = Vector2.Normalize(_pointer);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEvent e)
    {
        _held = false;
        _pointer = Vector2.Zero;
    }

    /// <inheritdoc/>
    public override void OnEnable() => Engine.Current.Live<FloatingJoystick>().Add(this);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Engine.Current.Live<FloatingJoystick>().Remove(this);
        _held = false;
        _pointer = Vector2.Zero;
    }

    /// <summary>Limits to [-1, 1] per axis and length 1, and zeroes inputs inside the dead zone.</summary>
    public static Vector2 Shape(Vector2 v, float deadZone)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        float len = v.Length();
        if (len < deadZone || len < 1e-6f) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }
}
