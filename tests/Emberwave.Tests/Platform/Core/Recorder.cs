/*
 * Lets tests compare the order of calls across objects: recorders given the same list append their
 * id and the call's name to it.
 */
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>Logs every lifecycle call it receives into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Must be set before the object goes live, as Awake already writes to it.
    /// </summary>
    public List<string> Log = null!;
    public string Id = "";

    public override void Awake() => Log.Add(Id + ".Awake");
    public override void OnEnable() => Log.Add(Id + ".OnEnable");
    public override void Start() => Log.Add(Id + ".Start");
    public override void OnDisable() => Log.Add(Id + ".OnDisable");
    public override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    public override void FixedUpdate() => Log.Add(Id + ".Fixed");
}
