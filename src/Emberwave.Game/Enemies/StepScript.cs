using Emberwave.Game.Audio;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Footstep events of a walk animation: a step sound and a puff of dust.</summary>
public sealed class StepScript : Component
{
    internal ParticleEffect? _effect;

    public void Step()
    {
        AudioManager.Instance?.OnStep();
        _effect?.Play();
    }
}
