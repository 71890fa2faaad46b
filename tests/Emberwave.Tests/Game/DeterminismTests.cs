/*
 * Checks that a run can be repeated exactly, from its seed and from its recorded input. Battle
 * plays a seeded, automated fight to a fixed step count and returns a hash, which the first test
 * compares across seeds. The other two write host input to text with InputScript, apply that text
 * to a newly created engine and compare the resulting input state.
 */
using Emberwave.Game.Bots;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class DeterminismTests
{
    private const int Steps = 2000;

    /// <summary>A bot battle with weapons and a crowd above the physics' multi-threading threshold; its hash at the end.</summary>
    private static ulong Battle(int seed)
    {
        using var rig = new BattleRig(seed, weapons: true, edit: p =>
        {
            // Autoplay and a crowd target of 90 are added here; 90 stays above the threshold of 60
            // set below.
            p.Hero.Object.AddComponent(new Autoplay());
            p.Hero.Object.AddComponent(new CrowdKeeper { target = 90 });
        });
        rig.StartBattle();
        var world = PhysicsWorld.Current;
        // Lowered, so a crowd a test can afford still takes the worker threads' path.
        world.MultiThreadThreshold = 60;
        int multi = 0;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (world.LastStepMultiThreaded) multi++;
            return GameTime.FixedStepCount >= Steps;
        }, Steps * 40));
        // Without this, equal hashes could come from single-threaded runs and prove nothing about
        // the workers; more than 500 multi-threaded frames must be seen.
        Assert.True(multi > Steps / 4, $"only {multi} frames stepped on worker threads");
        return BattleHash.Of(rig.Host.Engine, withNextDraw: true);
    }

    [Fact]
    public async Task The_same_seed_plays_the_same_battle_and_another_seed_another()
    {
        // Side by side, each on an engine of its own.
        var hashes = await Task.WhenAll(new[] { 31, 31, 32 }.Select(seed => Task.Run(() => Battle(seed))));
        Assert.Equal(hashes[0], hashes[1]);
        // Guards against a hash that ignores the battle, which would pass the equality check
        // alone.
        Assert.NotEqual(hashes[0], hashes[2]);
    }

    [Fact]
    public void Host_input_between_frames_is_written_down_and_fed_back_the_same()
    {
        var recorded = Engine.Create();
        recorded.InputScript = new InputScript();
        InputState.SetKey(Key.W, true);
        InputState.Tap(Key.Escape);
        InputState.SetMove(new System.Numerics.Vector2(0.3f, -0.7f));
        UiInput.PointerDown(new System.Numerics.Vector2(100.5f, 20f));
        UiInput.PointerUp(new System.Numerics.Vector2(101f, 20f));
        string line = recorded.InputScript.TakeFrame();
        // Taking a frame empties it, so a second take with no new input gives an empty line.
        Assert.Equal("", recorded.InputScript.TakeFrame());
        InputState.SetKey(Key.W, true); // already held: nothing new
        Assert.Equal("", recorded.InputScript.TakeFrame());

        // A second engine, so the asserts below read what Apply put there.
        Engine.Create();
        InputScript.Apply(line);
        Assert.True(InputState.GetKey(Key.W));
        // A tap is not a held key; its press shows only once a frame has run.
        Assert.False(InputState.GetKey(Key.Escape));
        Assert.Equal(new System.Numerics.Vector2(0.3f, -0.7f), InputState.Move);
        Assert.Equal(new System.Numerics.Vector2(101f, 20f), UiInput.PointerPosition);
        Engine.Current.RunFrame(0.02f);
        Assert.True(InputState.GetKeyDown(Key.Escape));
        Assert.Throws<FormatException>(() => InputScript.Apply("k99+"));
    }

    [Fact]
    public void Keys_held_when_a_recording_begins_are_fed_back_held_without_a_press_and_hover_stays_a_hover()
    {
        Engine.Create();
        InputState.SetKey(Key.W, true);
        InputState.SetMove(new System.Numerics.Vector2(0f, 1f));
        string held = InputScript.HeldNow();

        Engine.Create();
        // Pointer coordinates are written as the hex bits of the float, so 5 becomes 40a00000 and
        // no decimal rounding creeps in.
        InputScript.Apply(held + " ph" + BitConverter.SingleToUInt32Bits(5f).ToString("x", System.Globalization.CultureInfo.InvariantCulture) + ",0");
        Engine.Current.RunFrame(0.02f);
        Assert.True(InputState.GetKey(Key.W));
        // Still no press after a full frame: the key counts as held from before the recording.
        Assert.False(InputState.GetKeyDown(Key.W));
        Assert.False(InputState.GetKey(Key.Escape));
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), InputState.Move);
        Assert.Equal(new System.Numerics.Vector2(5f, 0f), UiInput.PointerPosition);
    }
}
