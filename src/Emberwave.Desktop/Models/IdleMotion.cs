namespace Emberwave.Desktop.Models;

/// <summary>Purely cosmetic motion the host adds to props (pickups turn and bob so they catch the eye).</summary>
public enum IdleMotion
{
    None,
    SpinBob,
    Spin,
    Hover,
}
