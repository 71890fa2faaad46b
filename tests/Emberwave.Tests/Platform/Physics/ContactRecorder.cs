/*
 * Turns physics callbacks into text lines that tests compare in order. Recorders given the same
 * list write into it in turn, so it shows the order of callbacks across objects.
 */
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>Logs the enter and exit callbacks it receives ("ball Enter floor") and counts the stays.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Must be set before the first enter or exit arrives.
    /// </summary>
    public List<string> Log = null!;
    public string Id = "";
    public int Stays;
    /// <summary>
    /// Set on enter only; stays and exits leave it alone.
    /// </summary>
    public string LastTag = "";

    public override void OnCollisionEnter(Collision c) { LastTag = c.Tag; Log.Add($"{Id} CollisionEnter {c.Object.Name}"); }
    public override void OnCollisionStay(Collision c) => Stays++;
    public override void OnCollisionExit(Collision c) => Log.Add($"{Id} CollisionExit {c.Object.Name}");
    public override void OnTriggerEnter(Collider other) { LastTag = other.Tag; Log.Add($"{Id} TriggerEnter {other.Object.Name}"); }
    public override void OnTriggerStay(Collider other) => Stays++;
    public override void OnTriggerExit(Collider other) => Log.Add($"{Id} TriggerExit {other.Object.Name}");
}
