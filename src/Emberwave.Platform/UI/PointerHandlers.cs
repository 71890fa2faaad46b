using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>A pointer event in canvas units.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition);

/// <summary>A component told when a pointer goes down on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on this component.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>A component told when a pointer that went down on it moves.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while held.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>A component told when a pointer that went down on it is released.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer was released.</summary>
    void OnPointerUp(PointerEvent e);
}
