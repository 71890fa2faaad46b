/*
 * Records a bot-played battle in a temporary folder, then opens the recording for playback and
 * measures its size, seek times and memory. The order matters: the recording must be ended before
 * its file is looked up and measured, and the memory baseline is taken before playback opens. The
 * live host stays up throughout, so its memory is in both readings and cancels out.
 */
using System.Diagnostics;
using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Replays;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// A battle from the menu recorded with N enemies kept alive and the bot playing: the recording's size per
/// minute, what a jump back of 10 s costs once the keyframes behind the playhead are built (the keyframe engine
/// at the mark before the target simulating forward to it), and what one engine holds in memory.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// The default of 130 s leaves room for the last jump, which starts at 129.9 s.
    /// </summary>
    public static void Run(int crowd, float seconds = 130f)
    {
        string folder = Directory.CreateTempSubdirectory("emberwave-replay-bench-").FullName;
        try
        {
            var host = new HeadlessHost(9, 1f / 60f);
            host.Engine.InputScript = new InputScript();
            var data = JSONSaver.NewRecord();
            data.firstPlay = 0;
            // Must be on disk before Start is given the same folder.
            File.WriteAllText(Path.Combine(folder, "data.json"), Json.Serialize(data, indented: true));
            GameBootstrap.Start(folder, 9, GameSceneManager.MenuScene, autoplay: true, crowd: crowd);
            // Steps the game once before the menu is searched for.
            host.RunFrame();
            Engine.Current.FindObjectOfType<MenuManager>()!.StartGame();
            if (!host.RunUntil(() => Engine.Current.Scenes.ActiveSceneName == GameSceneManager.BattleScene, 600))
                throw new InvalidOperationException("the menu did not start a battle");
            var live = BattleRecorder.Current ?? throw new InvalidOperationException("the battle is not recorded");
            // Kept now because the recording is looked up by id after the battle is over.
            string id = live.Id;
            var clock = Stopwatch.StartNew();
            // The result is ignored on purpose: leaving the battle early and reaching the limit
            // (130 s gives 7800 frames) both leave a recording to measure.
            host.RunUntil(() => Engine.Current.Scenes.ActiveSceneName != GameSceneManager.BattleScene, (int)(seconds * 60f));
            double recordSeconds = clock.Elapsed.TotalSeconds;
            BattleRecorder.Quit();
            string path = BattleRecorder.Library!.Find(id)!.Path;
            long bytes = new FileInfo(path).Length;

            // Passing true collects garbage first, so the difference taken later is close to what
            // playback really holds.
            long heap0 = GC.GetTotalMemory(true), set0 = Environment.WorkingSet;
            using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(path);
            double minutes = playback.Length / 60.0;
            clock.Restart();
            // Seeking from the start to the end simulates the whole battle, which gives the
            // play-through time.
            playback.SeekSeconds(playback.Length);
            double playAll = clock.Elapsed.TotalSeconds;
            var jumps = new List<string>();
            // each moment once landing on a mark and once just before the next (the most simulation a jump needs)
            foreach (double from in new[] { 20.0, 29.9, 70.0, 79.9, 120.0, 129.9 })
            {
                playback.SeekSeconds(from);
                // Keyframes are finished before the clock restarts, so the jump is not charged for
                // building them.
                playback.WaitForKeyframes();
                clock.Restart();
                // Counted back from where the playhead really landed: from 29.9 s the target is
                // 19.9 s.
                playback.SeekSeconds(playback.Seconds - 10);
                jumps.Add(string.Create(CultureInfo.InvariantCulture,
                    $"from {from:F1} s {clock.Elapsed.TotalSeconds:F2} s (simulated from {playback.SecondsAt(playback.JumpedFrom):F0} s)"));
            }
            // Back to the end, where the outcome and the enemy count are read.
            playback.SeekSeconds(playback.Length);
            bool asRecorded = playback.EndedAsRecorded;
            playback.WaitForKeyframes();
            // The playhead's own engine plus one per keyframe; both memory figures are averaged
            // over these.
            int engines = 1 + playback.KeyframeFrames.Length;
            double heapMb = (GC.GetTotalMemory(true) - heap0) / 1048576.0 / engines, setMb = (Environment.WorkingSet - set0) / 1048576.0 / engines;
            // Run through the playback's side so that Engine.Current is its engine, not the live
            // host's.
            int enemies = playback.Side.Run(() => Engine.Current.FindObjectsOfType<Emberwave.Game.Enemies.EnemyController>().Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay crowd {crowd}: {playback.FrameCount} frames, {playback.Length:F1} s of battle, {enemies} enemies at the end; " +
                $"{bytes} bytes = {bytes / minutes / 1024.0:F1} KiB per minute; recorded in {recordSeconds:F1} s, played through in {playAll:F1} s; " +
                $"a 10 s jump back {string.Join(", ", jumps)}; ended as recorded: {asRecorded}; {engines} engines at the end, each {heapMb:F0} MB of heap, {setMb:F0} MB of working set"));
            host.Dispose();
        }
        finally
        {
            // Playback has been disposed by now, as its scope ends before the finally block. An
            // IOException here only leaves the folder behind.
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
