using System.Numerics;

namespace Emberwave.Platform.Presentation;

/// <summary>
/// A widget that shows the 3D objects under it (their visuals and particles) through a camera of its own, drawn
/// into the widget's rectangle in the order of the canvas, over the widgets before it. The main view leaves them out.
/// Positions of those objects are taken relative to the stage's own object.
/// </summary>
public sealed class ModelStage : Component
{
    /// <summary>Where the stage's camera stands, relative to the stage object.</summary>
    public Vector3 Eye { get; set; } = new(0, 2.4f, -6f);

    /// <summary>What the stage's camera looks at, relative to the stage object.</summary>
    public Vector3 Target { get; set; } = new(0, 0.7f, 0);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 36f;

    /// <summary>The enabled stages of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<ModelStage> Live => Engine.Current.Live<ModelStage>().Items;

    /// <inheritdoc/>
    public override void OnEnable() => Engine.Current.Live<ModelStage>().Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Engine.Current.Live<ModelStage>().Remove(this);
}
