/*
 * Runs a scene named "Physics" on a headless host so that tests can step it by hand. The
 * constructor sets the frame length, registers a callback that stores the scene, then loads it;
 * the helpers add finished objects to that scene. Recorders made here share one Log, and disposing
 * the rig disposes the host.
 */
using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>A live scene with one fixed step per frame and helpers to place bodies and colliders.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Log = new();
    public Scene Scene = null!;

    public PhysicsRig()
    {
        Host.FrameSeconds = 0.02f;
        Host.Register("Physics", 0, s => Scene = s);
        Host.Load("Physics");
    }

    public PhysicsWorld World => PhysicsWorld.Current;

    public void Step(int steps = 1) => Host.RunFrames(steps);

    public T Add<T>(string name, Vector3 position, T collider, string tag = "Untagged", bool record = true) where T : Collider
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = position;
        o.AddComponent(collider);
        if (record) o.AddComponent(new ContactRecorder { Log = Log, Id = name });
        Scene.Add(o);
        return collider;
    }

    /// <summary>
    /// The box is 1 high and centred half a unit below top, so top 0 puts its centre at -0.5 and
    /// its surface at 0.
    /// </summary>
    public SceneObject Floor(float top = 0f, string tag = "LevelCollider", bool record = true) =>
        Add("floor", new Vector3(0, top - 0.5f, 0), new BoxCollider { Size = new Vector3(40, 1, 40) }, tag, record).Object;

    public PhysicsBody Ball(string name, Vector3 position, bool gravity = true, float radius = 0.5f, string tag = "Untagged", bool trigger = false)
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = position;
        var body = o.AddComponent(new PhysicsBody { UseGravity = gravity });
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        o.AddComponent(new ContactRecorder { Log = Log, Id = name });
        Scene.Add(o);
        return body;
    }

    /// <summary>
    /// Gives null for objects added with record set to false.
    /// </summary>
    public static ContactRecorder Recorder(SceneObject o) => o.GetComponent<ContactRecorder>()!;

    public void Dispose() => Host.Dispose();
}
