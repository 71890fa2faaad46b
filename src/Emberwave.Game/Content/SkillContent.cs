using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// Nova, the hero's skill: a blast of radius 4 around the hero (damage 40, push 8, up 4) a quarter second after
/// the button, with a burst of embers, recharging in 10 s.
/// </summary>
public static class SkillContent
{
    public const float Radius = 4f;
    public const float Damage = 40f;
    public const float HitForce = 8f;
    public const float UpForce = 4f;
    public const float PrePause = 0.25f;
    public const float ReloadTime = 10f;

    /// <summary>The skill object, following the hero. A root of its own so its volume does not join the hero's body.</summary>
    public static SkillAttack Build(Scene scene, PlayerMoveController hero, out ParticleEffect burst)
    {
        var o = new SceneObject("Nova");
        o.Transform.Position = hero.Transform.Position;
        o.AddComponent(new FollowConstraint { Source = hero.Transform, Weight = 1f });
        var volume = o.AddComponent(new SphereCollider { Radius = Radius, IsTrigger = true, Center = new System.Numerics.Vector3(0f, 0.6f, 0f), Layer = GameLayers.Weapon });
        volume.Enabled = false;
        var skill = o.AddComponent(new SkillAttack
        {
            _hitForce = HitForce,
            _upForce = UpForce,
            _damage = Damage,
            _collider = volume,
            prePause = PrePause,
        });
        var fx = o.AddChild("Burst").At(new System.Numerics.Vector3(0f, 0.5f, 0f));
        burst = fx.AddComponent(new ParticleEffect
        {
            Burst = 140,
            MaxParticles = 220,
            Rate = 0f,
            Duration = 0.1f,
            Lifetime = 0.5f,
            Speed = 8.5f,
            Size = 0.45f,
            Radius = 0.4f,
            UpBias = 0.08f,
            Gravity = 0f,
            StartColor = Palette.LavaHot,
            EndColor = Palette.Lava.WithAlpha(0f),
        });
        scene.Add(o);
        return skill;
    }
}
