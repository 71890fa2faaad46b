/*
 * Checks that a scene's objects become garbage once another scene has replaced it. Battle fills
 * the engine with colliders, contacts and a static singleton, and PlayBattle runs it and hands
 * back weak references to its root objects. The test then loads Menu, steps a few frames and
 * forces a collection, after which none of those references may still be alive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class SceneUnloadTests
{
    private sealed class Singleton : Component
    {
        /// <summary>
        /// The static slot is a root of its own, so an uncleared one would keep the battle
        /// reachable.
        /// </summary>
        public override void Awake() => InstanceSlot<Singleton>.Current.Value = this;
    }

    private static SceneObject Sphere(Scene s, string name, Vector3 at, bool body, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        if (body) o.AddComponent(new PhysicsBody { UseGravity = !trigger });
        o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
        o.AddComponent(new ContactRecorder { Log = new List<string>(), Id = name });
        return s.Add(o);
    }

    // A crowd of orbs around a moving trigger, a ball landing on a floor and a singleton: what a battle leaves in
    // the engine's long-lived state.
    private static void Battle(Scene s)
    {
        s.Add(new SceneObject("singleton")).AddComponent(new Singleton());
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        s.Add(floor);
        Sphere(s, "ball", new Vector3(5, 0.6f, 5), body: true, trigger: false);
        Sphere(s, "magnet", Vector3.Zero, body: true, trigger: true);
        // The orbs form a grid of 8 by 5, x from -4 to 3 and z from -2 to 2. Orb 20 sits 0.5 above
        // the magnet, within the summed radii of 1, so a trigger contact exists.
        for (int i = 0; i < 40; i++) Sphere(s, "orb" + i, new Vector3(i % 8 - 4, 0.5f, i / 8 - 2), body: false, trigger: true);
    }

    // A smaller scene after it, still stepping triggers, so only stale entries could keep the battle.
    private static void Menu(Scene s)
    {
        Sphere(s, "cursor", Vector3.Zero, body: true, trigger: true);
        Sphere(s, "button", Vector3.Zero, body: false, trigger: true);
    }

    /// <summary>
    /// Inlined, the method's locals could stay alive in the test's frame and hold the scene through
    /// the collection. Only weak references leave it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayBattle(HeadlessHost host)
    {
        host.Load("Battle");
        host.RunFrames(30);
        Assert.NotNull(InstanceSlot<Singleton>.Current.Value);
        return host.Engine.Roots.Select(r => new WeakReference(r)).ToArray();
    }

    [Fact]
    public void An_unloaded_scene_is_collectable_once_the_next_one_runs()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02f };
        host.Register("Battle", 0, Battle);
        host.Register("Menu", 1, Menu);
        var battle = PlayBattle(host);
        host.Engine.Scenes.LoadScene("Menu");
        host.RunFrames(3);

        Assert.Null(InstanceSlot<Singleton>.Current.Value);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that the first had to keep until their finalizers ran.
        GC.Collect();
        Assert.Equal(0, battle.Count(w => w.IsAlive));
    }
}
