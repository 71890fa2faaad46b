namespace Emberwave.Platform.UI;

/// <summary>A clickable widget: a press and release over it calls <see cref="OnClick"/>.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Runs when the button is clicked.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether it reacts to clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button (for the hover look).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Keys and the gamepad can move the focus here.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Holds the keyboard and gamepad focus (for the focus ring).</summary>
    public bool IsFocused => UiFocus.Current == this;

    /// <summary>Live buttons in enabling order (focus navigation walks them).</summary>
    public static IReadOnlyList<Button> Live => Engine.Current.Live<Button>().Items;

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
    public override void OnEnable() => Engine.Current.Live<Button>().Add(this);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Engine.Current.Live<Button>().Remove(this);
        IsPressed = false;
        IsHovered = false;
    }
}
