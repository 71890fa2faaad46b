using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>Base of the hero's active skills: <see cref="Action"/> runs the skill's effect routine.</summary>
public class SkillParent : Component
{
    public virtual IEnumerator<Wait?> SkillEffect()
    {
        yield return null;
    }

    public override void OnTriggerEnter(Collider other) { }

    public virtual void Action() => StartRoutine(SkillEffect());
}
