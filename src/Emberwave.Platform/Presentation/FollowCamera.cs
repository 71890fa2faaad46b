using System.Numerics;

namespace Emberwave.Platform.Presentation;

/// <summary>A camera that keeps an offset from its target and looks at it; the host draws through the current one.</summary>
public sealed class FollowCamera : Component
{
    /// <summary>What the camera follows.</summary>
    public Transform? Target { get; set; }

    /// <summary>Eye position relative to the target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0, 18, -12);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 44f;

    /// <summary>Amplitude gain of the shake noise; 0 is still.</summary>
    public float ShakeGain { get; set; }

    /// <summary>Where the camera looks.</summary>
    public Vector3 LookTarget { get; private set; }

    /// <summary>The camera the host draws through: the one enabled last.</summary>
    public static FollowCamera? Current
    {
        get
        {
            var live = Engine.Current.Live<FollowCamera>().Items;
            return live.Count == 0 ? null : live[^1];
        }
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Engine.Current.Live<FollowCamera>().Add(this);
        Follow();
    }

    /// <inheritdoc/>
    public override void OnDisable() => Engine.Current.Live<FollowCamera>().Remove(this);

    /// <inheritdoc/>
    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Target is null || !Target.Object.IsAlive)
        {
            LookTarget = Transform.Position + Transform.Forward;
            return;
        }
        var p = Target.Position;
        Transform.Position = p + Offset;
        LookTarget = p;
    }
}
