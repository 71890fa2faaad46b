using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>An area that hurts the hero while the hero stays inside it (the boss's ring of fire).</summary>
public sealed class SkillArea : Component
{
    internal float _damage = 30f;
    private Collider? _collider;
    private PlayerMoveController? _player;

    public override void Start()
    {
        _collider = GetComponent<Collider>();
        _player = PlayerMoveController.Instance;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        (_player ?? PlayerMoveController.Instance)?.GetHit(other.Transform.Position, Transform.Position, 10f, _damage);
    }
}
