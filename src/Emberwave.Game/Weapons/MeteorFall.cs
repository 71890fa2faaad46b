/*
 * Animates a drop in local space: OnEnable rewinds the clock and places the meteor at the top,
 * then Update advances it until the fall time has passed.
 */
using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>Looks only: drops the meteor onto its strike spot each time the strike effect is shown.</summary>
public sealed class MeteorFall : Component
{
    private float height = 7f;
    private float fallTime = 0.3f;

    private float _t;
    private Visual? _visual;

    public override void Awake() => _visual = GetComponent<Visual>();

    public override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    public override void Update()
    {
        if (_t > fallTime) return;
        _t += GameTime.DeltaTime;
        Place();
    }

    private void Place()
    {
        float k = fallTime <= 0f ? 1f : Math.Clamp(_t / fallTime, 0f, 1f);
        // Squaring k makes the fall accelerate: at 0.15 s, k is 0.5 and the height 7 * 0.75 =
        // 5.25.
        Transform.LocalPosition = new Vector3(0f, height * (1f - k * k), 0f);
        // Hidden on landing, shown again when OnEnable resets k.
        if (_visual is not null) _visual.Visible = k < 1f;
    }
}
