using System.Numerics;

namespace Emberwave.Platform;

/// <summary>A pointer event in canvas units.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
