namespace Emberwave.Platform.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for (Jitter2 shapes carry no tag).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
