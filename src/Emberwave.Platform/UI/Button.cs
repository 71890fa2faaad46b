namespace Emberwave.Platform;

/// <summary>A clickable widget: a press and release over it calls <see cref="OnClick"/>.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Runs when the button is clicked.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether it reacts to clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button (for the hover look).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Held down right now (for the pressed look).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as a player would (ignored when not interactable or not active).</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEvent e) => IsPressed = Interactable;

    /// <inheritdoc/>
    public void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        var rt = GetComponent<RectTransform>();
        if (wasPressed && rt is not null && rt.GetCanvasRect().Contains(e.Position)) Click();
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
