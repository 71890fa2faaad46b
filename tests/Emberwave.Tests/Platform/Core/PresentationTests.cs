/*
 * Checks what the player sees move and glow: animator states and their events, material copies,
 * and particle bursts. Tests that depend on time register a scene with a HeadlessHost, load it and
 * then step frames or game seconds, so the outcome follows from FrameSeconds and the number of
 * steps rather than the wall clock. The material tests need no host and work on the objects
 * directly. Two small components serve the animator tests: one records the events it receives, the
 * other switches animators in the middle of a frame.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class PresentationTests
{
    /// <summary>
    /// The animator finds these methods by the names given in the state's events, so renaming one
    /// means changing the matching string. The component must sit on the animator's own object.
    /// </summary>
    private sealed class SkillReceiver : Component
    {
        public readonly List<string> Calls = new();
        public void StartSkill() => Calls.Add($"start@{GameTime.Time:F2}");
        public void StopSkill() => Calls.Add($"stop@{GameTime.Time:F2}");
    }

    [Fact]
    public void AnimatorFollowsATriggerAndFiresStateEventsOnTheObjectsComponents()
    {
        using var host = new HeadlessHost();
        Animator anim = null!;
        SkillReceiver receiver = null!;
        // The trigger leads from Run to Skill through the transition with a null source. Skill
        // does not loop, so it finishes after 2.5 s and the Finished condition leads back to Run.
        var controller = new AnimatorController("Run")
            .State("Run", 1f)
            .State(new AnimState("Skill", 2.5f, loop: false).On(0.5f, "StartSkill").On(2f, "StopSkill"))
            .Transition(null, "Skill", AnimCondition.Trigger, "Skill")
            .Transition("Skill", "Run", AnimCondition.Finished);
        host.Register("S", 0, s =>
        {
            var o = s.Add(new SceneObject("boss"));
            anim = o.AddComponent(new Animator(controller));
            receiver = o.AddComponent<SkillReceiver>();
        });
        host.Load("S");
        host.FrameSeconds = 0.1f;
        host.RunFrames(5);
        Assert.Equal("Run", anim.CurrentState);
        anim.SetTrigger("Skill");
        host.RunFrame();
        Assert.Equal("Skill", anim.CurrentState);
        // Taking the transition uses the trigger up; if it stayed set, Skill could start again
        // after returning to Run.
        Assert.False(anim.IsTriggerSet("Skill"));
        // Three seconds cover the whole 2.5 s state, including the events at 0.5 and 2 s, and
        // leave time for the return to Run.
        host.RunGameSeconds(3f);
        Assert.Equal("Run", anim.CurrentState);
        Assert.Equal(2, receiver.Calls.Count);
        Assert.StartsWith("start@", receiver.Calls[0]);
        Assert.StartsWith("stop@", receiver.Calls[1]);
    }

    [Fact]
    public void MaterialCloneIsIndependent()
    {
        var m = new Material(Color.White);
        m.SetColor("_EmissionColor", Color.Black);
        var copy = m.Clone();
        copy.SetColor("_EmissionColor", Color.Red);
        // The base colour is written as well as a named property, since a copy has to separate
        // both.
        copy.Color = Color.Black;
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void MaterialCopiesShareTheirPropertiesOnlyUntilOneOfThemWrites()
    {
        var source = new Material(Color.White);
        source.SetColor("_EmissionColor", Color.Red);
        source.SetFloat("_VFXGlowingPower", 2f);
        var a = source.Clone();
        var b = source.Clone();
        // Copied from a before a is written, so it must keep the 2 it got from source and not
        // follow a to 5.
        var grandchild = a.Clone();

        // The source written after copying, then one sibling: nobody else sees either write.
        source.SetColor("_EmissionColor", Color.Yellow);
        a.SetFloat("_VFXGlowingPower", 5f);
        b.SetColor("_Rim", Color.Black);

        Assert.Equal(Color.Yellow, source.GetColor("_EmissionColor"));
        Assert.Equal(2f, source.GetFloat("_VFXGlowingPower"));
        // A property added by one copy must not appear in the source or in the other copies, even
        // as a default.
        Assert.False(source.HasProperty("_Rim"));
        foreach (var copy in new[] { a, b, grandchild }) Assert.Equal(Color.Red, copy.GetColor("_EmissionColor"));
        Assert.Equal(5f, a.GetFloat("_VFXGlowingPower"));
        Assert.Equal(2f, b.GetFloat("_VFXGlowingPower"));
        Assert.Equal(2f, grandchild.GetFloat("_VFXGlowingPower"));
        Assert.True(b.HasProperty("_Rim"));
        Assert.False(a.HasProperty("_Rim") || grandchild.HasProperty("_Rim"));

        // Two plain materials start from nothing and stay apart.
        var plain = new Material();
        var other = new Material();
        plain.SetFloat("_VFXGlowingPower", 1f);
        Assert.False(other.HasProperty("_VFXGlowingPower"));
    }

    [Fact]
    public void ParticlesBurstAfterTheStartDelayAndDieOut()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = null!;
        host.Register("S", 0, s => fx = s.Add(new SceneObject("fx")).AddComponent(new ParticleEffect { Burst = 10, StartDelay = 0.2f, Lifetime = 0.5f }));
        host.Load("S");
        fx.Play();
        // The delay ends at 0.2 s and the sparks live 0.5 s, so the count is 0 at 0.1 s, 10 at 0.3
        // s and 0 again well before 1.3 s.
        host.RunGameSeconds(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        host.RunGameSeconds(0.2f);
        Assert.Equal(10, fx.ParticleCount);
        host.RunGameSeconds(1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        // Idle since it died out: played again, it wakes and bursts as the first time.
        fx.Play();
        host.RunGameSeconds(0.3f);
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void ParticlesNeverDrawFromTheBattlesRandomStream()
    {
        using var host = new HeadlessHost(seed: 5);
        ParticleEffect fx = null!;
        host.Register("S", 0, s => fx = s.Add(new SceneObject("fx")).AddComponent(new ParticleEffect { Burst = 50, Rate = 100f, Loop = true, Radius = 1f, Lifetime = 0.5f }));
        host.Load("S");
        // Read after loading and before Play, so the comparison covers just the effect's own work.
        long draws = GameRandom.Draws;
        fx.Play();
        host.RunGameSeconds(1f);
        Assert.True(fx.ParticleCount > 0);
        Assert.Equal(draws, GameRandom.Draws);
        // The sparks still spread over the emitter's sphere, each its own way.
        Assert.True(fx.ParticleCount > 10);
    }

    private sealed class Switcher : Component
    {
        public Animator? Off, On;
        public int AtFrame;

        public override void Update()
        {
            // Acts in a single frame: before and after AtFrame the update does nothing.
            if (GameTime.FrameCount != AtFrame) return;
            if (Off is not null) Off.Enabled = false;
            if (On is not null) On.Enabled = true;
        }
    }

    [Fact]
    public void EveryEnabledAnimatorAdvancesOncePerFrameAtItsSpeedAndOnlyWhileEnabled()
    {
        using var host = new HeadlessHost();
        // The state lasts 100 s, far beyond the test, so StateTime never wraps and equals the time
        // advanced.
        var controller = new AnimatorController("Run").State("Run", 100f);
        var anims = new Animator[4];
        Switcher switcher = null!;
        host.Register("S", 0, s =>
        {
            for (int i = 0; i < anims.Length; i++)
                anims[i] = s.Add(new SceneObject("a" + i)).AddComponent(new Animator(controller) { Speed = i == 1 ? 2f : 1f });
            // Switched in the middle of the crowd by a component's update: a2 stops this frame, a3 starts the next.
            anims[3].Enabled = false;
            switcher = s.Add(new SceneObject("switch")).AddComponent(new Switcher { Off = anims[2], On = anims[3] });
        });
        host.Load("S");
        host.FrameSeconds = 0.1f;
        host.RunFrame();
        // One frame has run, so the switch falls in the third of six. At 0.1 s a frame, a0 gets 6
        // frames or 0.6, a1 twice that, a2 the first two frames or 0.2, and a3 the last three or
        // 0.3.
        switcher.AtFrame = (int)GameTime.FrameCount + 2;
        host.RunFrames(5);
        Assert.Equal(0.6f, anims[0].StateTime, 4);
        Assert.Equal(1.2f, anims[1].StateTime, 4);
        Assert.Equal(0.2f, anims[2].StateTime, 4);
        Assert.Equal(0.3f, anims[3].StateTime, 4);
    }
}
