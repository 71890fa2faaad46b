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
/// minute, and what a jump back costs (a fresh engine simulating from the start to 10 s before the moment).
/// </summary>
public static class ReplayBench
{
    public static void Run(int crowd, float seconds = 70f)
    {
        string folder = Directory.CreateTempSubdirectory("emberwave-replay-bench-").FullName;
        try
        {
            var host = new HeadlessHost(9, 1f / 60f);
            host.Engine.InputScript = new InputScript();
            var data = JSONSaver.NewRecord();
            data.firstPlay = 0;
            File.WriteAllText(Path.Combine(folder, "data.json"), Json.Serialize(data, indented: true));
            GameBootstrap.Start(folder, 9, GameSceneManager.MenuScene, autoplay: true, crowd: crowd);
            host.RunFrame();
            Engine.Current.FindObjectOfType<MenuManager>()!.StartGame();
            if (!host.RunUntil(() => Engine.Current.Scenes.ActiveSceneName == GameSceneManager.BattleScene, 600))
                throw new InvalidOperationException("the menu did not start a battle");
            var live = BattleRecorder.Current ?? throw new InvalidOperationException("the battle is not recorded");
            string id = live.Id;
            var clock = Stopwatch.StartNew();
            host.RunUntil(() => Engine.Current.Scenes.ActiveSceneName != GameSceneManager.BattleScene, (int)(seconds * 60f));
            double recordSeconds = clock.Elapsed.TotalSeconds;
            BattleRecorder.Quit();
            string path = BattleRecorder.Library!.Find(id)!.Path;
            long bytes = new FileInfo(path).Length;

            using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(path);
            double minutes = playback.Length / 60.0;
            clock.Restart();
            playback.SeekSeconds(playback.Length);
            double playAll = clock.Elapsed.TotalSeconds;
            var jumps = new List<string>();
            foreach (double from in new[] { 20.0, playback.Length })
            {
                playback.SeekSeconds(from);
                clock.Restart();
                playback.SeekSeconds(playback.Seconds - 10);
                jumps.Add($"from {from.ToString("F0", CultureInfo.InvariantCulture)} s {clock.Elapsed.TotalSeconds.ToString("F2", CultureInfo.InvariantCulture)} s");
            }
            int enemies = playback.Side.Run(() => Engine.Current.FindObjectsOfType<Emberwave.Game.Enemies.EnemyController>().Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay crowd {crowd}: {playback.FrameCount} frames, {playback.Length:F1} s of battle, {enemies} enemies at the end; " +
                $"{bytes} bytes = {bytes / minutes / 1024.0:F1} KiB per minute; recorded in {recordSeconds:F1} s, played through in {playAll:F1} s; " +
                $"a 10 s jump back {string.Join(", ", jumps)}"));
            host.Dispose();
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
