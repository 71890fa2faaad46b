using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>
/// An on-screen stick of the game's own: while held, the handle rests on the rim towards the pointer and the
/// assigned character walks and turns that way. Only the direction counts, never the distance.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float TurnDegreesPerSecond = 180f;

    internal RectTransform? joystickBackground;
    internal RectTransform? joystickHandle;
    internal Transform? characterTransform;
    /// <summary>How far the character may stray from where it started (0: anywhere); the menu's rock is small.</summary>
    internal float _leash;
    private bool isJoystickPressed;
    private Vector3 _home;
    private bool _homeSet;
    private Vector2 joystickDirection;

    public bool IsPressed => isJoystickPressed;

    /// <summary>Unit direction to the pointer with y up the screen, or zero.</summary>
    public Vector2 Direction => joystickDirection;

    public void OnPointerDown(PointerEvent e)
    {
        isJoystickPressed = true;
        OnDrag(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (joystickBackground is null) return;
        var centre = joystickBackground.GetCanvasRect().Center;
        // the canvas runs y down; the stick's up is the screen's up
        var d = new Vector2(e.Position.X - centre.X, centre.Y - e.Position.Y);
        joystickDirection = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        if (joystickHandle is null) return;
        var half = joystickBackground.Size / 2f;
        joystickHandle.AnchoredPosition = new Vector2(joystickDirection.X * half.X, -joystickDirection.Y * half.Y);
        float angle = MathF.Atan2(joystickDirection.Y, joystickDirection.X) * (180f / MathF.PI);
        joystickHandle.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    public void OnPointerUp(PointerEvent e)
    {
        isJoystickPressed = false;
        if (joystickHandle is null) return;
        joystickHandle.AnchoredPosition = Vector2.Zero;
        joystickHandle.Transform.LocalEulerAngles = Vector3.Zero;
    }

    public override void OnDisable() => isJoystickPressed = false;

    public override void Update()
    {
        if (characterTransform is null) return;
        if (!_homeSet)
        {
            _home = characterTransform.Position;
            _homeSet = true;
        }
        characterTransform.Object.GetComponent<Animator>()?.SetBool("Move", isJoystickPressed && joystickDirection != Vector2.Zero);
        if (!isJoystickPressed) return;
        float dt = GameTime.DeltaTime;
        characterTransform.Translate(new Vector3(joystickDirection.X, 0f, joystickDirection.Y) * dt, Space.Self);
        if (_leash > 0f)
        {
            var off = characterTransform.Position - _home;
            off.Y = 0f;
            if (off.Length() > _leash) characterTransform.Position = _home + Vector3.Normalize(off) * _leash + new Vector3(0, characterTransform.Position.Y - _home.Y, 0);
        }
        float yaw = MathF.Atan2(joystickDirection.Y, joystickDirection.X) * (180f / MathF.PI);
        var target = MathUtil.FromEuler(0f, yaw, 0f);
        var now = characterTransform.Rotation;
        characterTransform.Rotation = MathUtil.Angle(now, target) <= TurnDegreesPerSecond * dt
            ? target
            : MathUtil.RotateTowards(now, target, TurnDegreesPerSecond * dt);
    }
}
