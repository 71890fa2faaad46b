using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>Spins the holder about the vertical axis so its blades sweep around the hero; blades hit on contact.</summary>
public class WeaponRotate : WeaponParent
{
    public override void UpdateLogic() => Rotate();

    /// <summary>One turn step: a fixed angle per tick, whatever the step length.</summary>
    public void Rotate()
    {
        if (_parent is null) return;
        var e = Transform.EulerAngles;
        e.Y += rotateSpeed * Modifiers.multiplRotation * weapMultiplRotationModif;
        _parent.EulerAngles = e;
    }
}
