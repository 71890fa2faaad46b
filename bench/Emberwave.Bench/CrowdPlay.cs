/*
 * Times the whole game by the physics step. Run starts it in a temporary folder of its own, lets
 * the frames before FirstFrame pass unmeasured, takes starting values of the clock, step number,
 * kills and allocated bytes, and plays on to LastFrame. The differences are divided by the steps
 * taken rather than by the frames, since a frame need not take a step. Optional phase figures come
 * from tallies that the engine and the physics world keep, and the folder is deleted however the
 * run ends.
 */
using System.Diagnostics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// The plain headless game as `--headless --scene BattleScene --autoplay --crowd N` runs it: 1/60 s frames, the
/// bot steering, the spawner's own points topping the crowd up. Its wall time per fixed step is what the
/// battle bench must not undercut.
/// </summary>
public static class CrowdPlay
{
    public const int FirstFrame = 600;
    /// <summary>
    /// Exclusive, so 3000 - 600 = 2400 frames are measured, which is 40 s of game at 1/60 s a
    /// frame.
    /// </summary>
    public const int LastFrame = 3000;

    /// <param name="PhysicsMs">The physics step's own share, per step.</param>
    /// <param name="BytesPerStep">What the main thread allocated, per step.</param>
    public readonly record struct Result(double MsPerStep, double PhysicsMs, long Steps, int Alive, double KillsPerSecond, double BytesPerStep);

    public static Result Run(int crowd, int seed, bool singleThreaded)
    {
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed, 1f / 60f, throwOnCallbackError: false);
            var world = PhysicsWorld.Current;
            if (singleThreaded) world.MultiThreadThreshold = int.MaxValue;
            GameBootstrap.Start(dir, seed, GameSceneManager.BattleScene, autoplay: true, crowd: crowd);
            for (int f = 0; f < FirstFrame; f++) host.RunFrame();
            bool phases = Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_PHASES") == "1";
            world.Profile = phases;
            host.Engine.Profile = phases;
            // The phase figures are divided by the measured steps alone, so nothing from the
            // warm-up may remain in the tallies.
            Array.Clear(host.Engine.PhaseTicks);
            Array.Clear(world.PhaseTicks);
            Array.Clear(world.PhaseBytes);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long steps0 = world.StepNumber, physicsTicks = 0;
            float kills0 = EnemySpawner.Instance?.killedEnemy ?? 0f;
            long t = Stopwatch.GetTimestamp();
            for (int f = FirstFrame; f < LastFrame; f++)
            {
                long before = world.StepNumber;
                host.RunFrame();
                // LastStepTicks belongs to the latest step; in a frame that took none it would add
                // the previous step's time a second time.
                if (world.StepNumber != before) physicsTicks += world.LastStepTicks;
            }
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            long steps = world.StepNumber - steps0;
            // Everything below divides by steps.
            if (steps == 0) throw new InvalidOperationException("The game took no physics step in its measured frames.");
            if (phases)
            {
                // Turns raw ticks into milliseconds per step: with 10,000,000 ticks a second and
                // 2000 steps, 40,000,000 ticks come out as 2 ms.
                double k = 1000.0 / Stopwatch.Frequency / steps;
                var p = world.PhaseTicks;
                System.Console.WriteLine(FormattableString.Invariant(
                    $"  the game's physics phases (ms/step): pending {p[0] * k:F2}, sync {p[1] * k:F2}, triggers {p[2] * k:F2}, Jitter2 {p[3] * k:F2}, write-back {p[4] * k:F2}, merge {p[5] * k:F2}, diff {p[6] * k:F2}, callbacks {p[7] * k:F2}"));
                var fp = host.Engine.PhaseTicks;
                System.Console.WriteLine("  the game's frame phases (ms/step): " + string.Join(", ", Engine.PhaseNames.Select((n, i) => FormattableString.Invariant($"{n} {fp[i] * k:F2}"))));
                System.Console.WriteLine(FormattableString.Invariant($"  the game allocated {bytes / (double)steps:F0} B/step on the main thread, Jitter2's own {world.PhaseBytes[3] / (double)steps:F0} of it"));
            }
            float kills = (EnemySpawner.Instance?.killedEnemy ?? 0f) - kills0;
            // Kills are set against simulated time, steps times the fixed step, so a slower
            // machine does not lower the rate.
            return new Result(ms / steps, physicsTicks * 1000.0 / Stopwatch.Frequency / steps, steps, EnemySpawner.Instance?._enemies.Count ?? 0, kills / (steps * GameTime.FixedDeltaTime), bytes / (double)steps);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
