namespace Emberwave.Platform.UI;

/// <summary>
/// Root of a widget tree. Screen canvases use a 1280×720 reference space (origin top-left, y down) that the
/// host scales to the window; world-space canvases are drawn at the screen point of their object.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width screens are laid out for; the host scales to the window.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>The height screens are laid out for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Higher orders draw on top and get pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Drawn in the world at this object's position, facing the camera; never takes pointer events.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>The enabled canvases of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<Canvas> Live => Engine.Current.Live<Canvas>().Items;

    /// <inheritdoc/>
    public override void OnEnable() => Engine.Current.Live<Canvas>().Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Engine.Current.Live<Canvas>().Remove(this);
}
