using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>Switches off a loose object once it falls into the despawn volume under the level.</summary>
public sealed class PropDestroy : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Despawn")) Object.SetActive(false);
    }
}
