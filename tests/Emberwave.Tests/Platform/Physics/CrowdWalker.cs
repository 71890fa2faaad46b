using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>Walks its object towards <see cref="Goal"/> by moving the transform every fixed step, as a chasing enemy does.</summary>
internal sealed class CrowdWalker : Component
{
    public Vector3 Goal;
    public float Speed = 3f;

    public override void FixedUpdate()
    {
        var p = Transform.Position;
        var to = new Vector3(Goal.X - p.X, 0f, Goal.Z - p.Z);
        float d = to.Length();
        if (d < 1e-4f) return;
        Transform.Position = p + to / d * MathF.Min(d, Speed * GameTime.FixedDeltaTime);
    }
}
