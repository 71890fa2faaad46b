using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Relays the skill animation's events from the boss's model to the boss.</summary>
public sealed class BossEvents : Component
{
    private BossController? _boss;

    /// <summary>The glowing circle on the floor that warns of the ring before it burns.</summary>
    internal SceneObject? _warning;

    public override void Start() => _boss = GetComponentInParent<BossController>();

    public void Telegraph() => _warning?.SetActive(true);

    public void StartSkill()
    {
        _warning?.SetActive(false);
        _boss?.StartSkill();
    }

    public void StopSkill()
    {
        _warning?.SetActive(false);
        _boss?.StopSkill();
    }
}
