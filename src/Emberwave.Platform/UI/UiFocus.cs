using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus over the buttons a click could reach: a button counts only where a pointer at
/// its centre would hit it, so a panel shown over another keeps the focus to itself.
/// </summary>
public static class UiFocus
{
    private static FocusState S => Engine.Current.Registry<FocusState>();

    private static Button? Held
    {
        get => S.Current;
        set => S.Current = value;
    }

    /// <summary>The focused button, or null.</summary>
    public static Button? Current => Held is { IsActiveAndEnabled: true } b ? b : null;

    /// <summary>The focus ring is drawn only once keys or the gamepad were used; the mouse hides it again.</summary>
    public static bool Visible
    {
        get => Engine.Exists && S.Visible;
        set => S.Visible = value;
    }

    /// <summary>Puts the keyboard focus on <paramref name="button"/>; null clears it.</summary>
    public static void Set(Button? button) => Held = button;

    /// <summary>True when <paramref name="b"/> is shown, interactable and not covered at its centre.</summary>
    public static bool IsReachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || !b.Focusable) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt is null) return false;
        var canvas = b.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.WorldSpace) return false;
        var hit = UiInput.HitTest(rt.GetCanvasRect().Center);
        for (var o = hit; o is not null; o = o.Transform.Parent?.Object)
            if (o == b.Object) return true;
        return false;
    }

    /// <summary>The buttons focus can move between now, in enabling order.</summary>
    public static IReadOnlyList<Button> Reachable()
    {
        if (!Engine.Exists) return Array.Empty<Button>();
        var reachable = S.Reachable;
        reachable.Clear();
        var live = Button.Live;
        for (int i = 0; i < live.Count; i++)
            if (IsReachable(live[i])) reachable.Add(live[i]);
        return reachable;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable button in <paramref name="direction"/> (canvas axes, y down);
    /// with no focus yet, or a focus that was hidden, steps from <paramref name="fallback"/> (or the first reachable).
    /// False when nothing can take the focus.
    /// </summary>
    public static bool Move(Vector2 direction, Button? fallback = null)
    {
        Visible = true;
        var from = Current;
        var list = Reachable();
        if (from is null || !list.Contains(from))
        {
            // a fresh screen: the step starts from its main button, so one press already lands next to it
            Held = fallback is not null && IsReachable(fallback) ? fallback : list.Count > 0 ? list[0] : null;
            if (Held is null) return false;
            from = Held;
        }
        var c = Center(from);
        var dir = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == from) continue;
            var d = Center(b) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // straight ahead wins over nearer buttons far off to the side
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) Held = best;
        return true;
    }

    /// <summary>Clicks the focused button if it is reachable.</summary>
    public static bool Submit()
    {
        var b = Current;
        if (b is null || !IsReachable(b)) return false;
        Visible = true;
        return b.Click();
    }

    /// <summary>Arrow keys or the d-pad move the focus; Enter or gamepad A presses. True when a key was used.</summary>
    public static bool HandleKeys(Button? fallback = null, bool horizontal = true)
    {
        Vector2 dir = Vector2.Zero;
        if (InputState.GetKeyDown(Key.Up) || InputState.GetKeyDown(Key.GamepadUp)) dir = new Vector2(0, -1);
        else if (InputState.GetKeyDown(Key.Down) || InputState.GetKeyDown(Key.GamepadDown)) dir = new Vector2(0, 1);
        else if (horizontal && (InputState.GetKeyDown(Key.Left) || InputState.GetKeyDown(Key.GamepadLeft))) dir = new Vector2(-1, 0);
        else if (horizontal && (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.GamepadRight))) dir = new Vector2(1, 0);
        if (dir != Vector2.Zero)
        {
            Move(dir, fallback);
            return true;
        }
        if (InputState.GetKeyDown(Key.Enter) || InputState.GetKeyDown(InputState.PadConfirm))
        {
            if (Submit()) return true;
            // nothing focused: Enter means the screen's main button
            if (fallback is not null && IsReachable(fallback))
            {
                Held = fallback;
                Visible = true;
                fallback.Click();
            }
            return true;
        }
        return false;
    }

    private static Vector2 Center(Button b) => b.GetComponent<RectTransform>()!.GetCanvasRect().Center;

}

/// <summary>The focus of one engine.</summary>
internal sealed class FocusState
{
    public Button? Current;
    public bool Visible;
    public readonly List<Button> Reachable = new();
}
