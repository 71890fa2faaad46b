using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// Routes pointer events (in canvas units) to the topmost visible widget under the pointer: the last raycast
/// target in drawing order of the highest canvas. The widget that took the press gets the drags and the release.
/// </summary>
public static class UiInput
{
    private static PointerState S => Engine.Current.Pointer;

    /// <summary>The pointer is held down.</summary>
    public static bool IsPointerDown
    {
        get => S.IsDown;
        private set => S.IsDown = value;
    }

    /// <summary>The pointer's last position, in canvas units.</summary>
    public static Vector2 PointerPosition
    {
        get => S.Position;
        private set => S.Position = value;
    }

    /// <summary>The host reports a press at <paramref name="position"/>.</summary>
    public static void PointerDown(Vector2 position)
    {
        InputScript.Note("pd", position);
        PointerPosition = position;
        S.PressPosition = position;
        IsPointerDown = true;
        var hit = HitTest(position);
        S.Pressed = FindHandlerObject<IPointerDownHandler>(hit) ?? FindHandlerObject<IDragHandler>(hit) ?? FindHandlerObject<IPointerUpHandler>(hit);
        if (S.Pressed is null) return;
        var e = new PointerEvent(position, S.PressPosition);
        foreach (var c in S.Pressed.Components)
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled) h.OnPointerDown(e);
    }

    /// <summary>The host reports the held pointer at <paramref name="position"/>.</summary>
    public static void PointerDrag(Vector2 position)
    {
        InputScript.Note("pg", position);
        PointerPosition = position;
        Hover(position);
        if (!IsPointerDown || S.Pressed is null || !S.Pressed.ActiveInHierarchy) return;
        var e = new PointerEvent(position, S.PressPosition);
        foreach (var c in S.Pressed.Components)
            if (c is IDragHandler h && c.IsActiveAndEnabled) h.OnDrag(e);
    }

    /// <summary>The host reports the release at <paramref name="position"/>.</summary>
    public static void PointerUp(Vector2 position)
    {
        InputScript.Note("pu", position);
        PointerPosition = position;
        IsPointerDown = false;
        var target = S.Pressed;
        S.Pressed = null;
        if (target is null || !target.IsAlive) return;
        var e = new PointerEvent(position, S.PressPosition);
        foreach (var c in target.Components)
            if (c is IPointerUpHandler h && c.IsActiveAndEnabled) h.OnPointerUp(e);
    }

    /// <summary>Marks the button under the pointer as hovered.</summary>
    public static void Hover(Vector2 position)
    {
        InputScript.Note("ph", position);
        PointerPosition = position;
        var b = FindHandlerObject<Button>(HitTest(position))?.GetComponent<Button>();
        if (b == S.Hovered) return;
        if (S.Hovered is not null) S.Hovered.IsHovered = false;
        S.Hovered = b;
        if (b is not null) b.IsHovered = true;
    }

    /// <summary>The topmost raycast target under <paramref name="position"/>, or null.</summary>
    public static SceneObject? HitTest(Vector2 position)
    {
        if (!Engine.Exists) return null;
        var canvases = Canvas.Live;
        Canvas? best = null;
        SceneObject? bestHit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.WorldSpace) continue;
            if (best is not null && c.SortOrder < best.SortOrder) continue;
            var hit = HitInTree(c.Object, position, null);
            if (hit is not null)
            {
                best = c;
                bestHit = hit;
            }
        }
        return bestHit;
    }

    private static SceneObject? HitInTree(SceneObject obj, Vector2 p, SceneObject? found)
    {
        if (!obj.ActiveInHierarchy) return found;
        if (IsTarget(obj) && obj.GetComponent<RectTransform>() is { } rt && (rt.GetCanvasRect().Contains(p) || (!InCanvas(p) && rt.CoversCanvas))) found = obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) found = HitInTree(children[i].Object, p, found);
        return found;
    }

    // a wider or taller window than the canvas shows the strips beside it; what covers the canvas covers those
    private static bool InCanvas(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= Canvas.ReferenceWidth && p.Y <= Canvas.ReferenceHeight;

    private static bool IsTarget(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
            if (c is IPointerDownHandler or IDragHandler or IPointerUpHandler) return true;
        }
        return false;
    }

    private static SceneObject? FindHandlerObject<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Transform.Parent?.Object)
        {
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled)
                {
                    if (c is Button b && !b.Interactable) continue;
                    return o;
                }
        }
        return null;
    }
}

/// <summary>One engine's pointer: where it is, what took the press, what is hovered.</summary>
internal sealed class PointerState
{
    public SceneObject? Pressed;
    public Button? Hovered;
    public Vector2 PressPosition;
    public bool IsDown;
    public Vector2 Position;
}
