using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>The bar of a level row: a press or a drag on it sets the level under the pointer.</summary>
public sealed class SettingsBar : Component, IPointerDownHandler, IDragHandler
{
    internal SettingsRow? _row;

    public void OnPointerDown(PointerEvent e) => Set(e.Position.X);

    public void OnDrag(PointerEvent e) => Set(e.Position.X);

    private void Set(float x)
    {
        _row?.SetFromBar(x);
        if (_row?._button is { } b) UiFocus.Set(b);
    }
}
