using System.Diagnostics;
using System.Numerics;
using Emberwave.Desktop;
using Emberwave.Desktop.UI;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// The real battle scene drawn in the window host at 960×540: N enemies standing in the camera's view, all
/// six weapons at level 3 on a still, unhurt hero, every enemy's health bar shown and every other enemy showing a
/// damage number (a quarter of them critical). Frames step the game at a fixed 1/60 s with no frame cap; after
/// the warm-up the measured frames are timed as they run, then a few more with the GL finished at each phase, so
/// the split says where the rasteriser's time goes. It fails when the frames did not draw what it claims.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Phase lengths count from the frame where the battle is ready. If that is frame 150, the
    /// warm-up is 150 to 349, the plain frames are 350 to 749 and the fenced ones 750 to 849.
    /// </summary>
    private const int Warmup = 200;
    private const int Measured = 400;
    private const int FencedFrames = 100;
    /// <summary>
    /// The limit for reaching the main stage, about 33 seconds of game time at 1/60 s a frame.
    /// </summary>
    private const int SetupFrames = 2000;

    public static int Run(int enemies)
    {
        Log.ToStdout = false;
        // the window library crashes rather than fails without a display
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            System.Console.Error.WriteLine("render: " + noDisplay + " (run it under xvfb-run)");
            return 1;
        }
        // A fresh directory per run keeps saved data from an earlier or parallel run out of the
        // measurement.
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var args = new List<string> { "--windowed", "960x540", "--data-dir", dir, "--scene", "BattleScene", "--seed", "99" };
            // EMBERWAVE_RENDER_SHOT=FILE keeps the last frame, to see what was measured
            if (Environment.GetEnvironmentVariable("EMBERWAVE_RENDER_SHOT") is { Length: > 0 } shot)
                args.AddRange(new[] { "--screenshot", shot, "--frames", "1000000" });
            // Rejected options throw InvalidOperationException, which Program.Main reports as a
            // failed bench with exit code 1; the finally block still removes the directory.
            var options = HostOptions.Parse(args, out string? error) ?? throw new InvalidOperationException(error);
            var probe = new Probe(enemies);
            int code;
            // The host is disposed before the session, and both before the directory is deleted.
            using (var run = RunSession.Open(options, dir))
            using (var host = new DesktopHost(options, run) { Probe = probe })
                code = host.Run();
            // Only this exit code gets its own message. After any other, Report decides, and it
            // fails if too few frames were collected.
            if (code == Emberwave.Desktop.Program.ExitNoDisplay)
            {
                System.Console.Error.WriteLine("render: the window would not open (run it under xvfb-run).");
                return 1;
            }
            return probe.Report() ? 0 : 1;
        }
        finally
        {
            // Cleanup is best effort: a file still in use must not replace the bench's result with
            // an exception.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class Probe : IFrameProbe
    {
        private readonly int _enemies;
        private readonly List<FrameSplit> _plain = new(Measured);
        private readonly List<FrameSplit> _fenced = new(FencedFrames);
        private readonly Dictionary<SceneObject, (EnemyController? Enemy, DamageText? Number)> _parts = new();
        // per measured frame, the numbers kept up that stand in the open field: each of those must be drawn
        private readonly List<int> _claimedNumbers = new(Measured);
        private Matrix4x4 _viewProj;
        private int _claimed;
        private PlayerMoveController? _hero;
        private EnemySpawner? _spawner;
        private List<Vector3>? _spots;
        private int _nextSpot;
        private int _readyAt = -1;
        private int _frame;
        private string? _failure;

        public Probe(int enemies) => _enemies = enemies;

        public bool Fenced => _readyAt >= 0 && _frame >= _readyAt + Warmup + Measured;

        public void BeforeFrame(int frame)
        {
            _frame = frame;
            if (_readyAt < 0)
            {
                if (frame > SetupFrames) return;
                var match = Engine.Current.FindObjectOfType<MatchManager>();
                if (match is not { _stage: Stage.Main } || EnemySpawner.Instance is null || PlayerMoveController.Instance is null) return;
                _hero = PlayerMoveController.Instance;
                _spawner = EnemySpawner.Instance;
                _hero._damagePause = true;
                _spawner.maxEnemy = _enemies;
                BattleBench.ArmAllWeapons(_hero);
                _spots = ViewSpots(_enemies, _hero.Transform.Position);
                // the crowd leans on the hero and would shove it, and the camera with it, off the view it stands in
                if (_hero._rb is { } body) body.IsKinematic = true;
                _viewProj = ViewProjection(_hero.Transform.Position);
                if (_spots.Count < _enemies)
                {
                    _failure = $"only {_spots.Count} places for {_enemies} characters fit in the camera's view";
                    return;
                }
                _readyAt = frame;
            }
            BattleBench.BeforeFrame(_hero!);
            int before = _spawner!._enemies.Count;
            BattleBench.Fill(_spawner!, _enemies, _spots!, ref _nextSpot);
            var list = _spawner._enemies;
            for (int i = before; i < list.Count; i++) Hold(list[i]);
            ShowBarsAndNumbers();
        }

        /// <summary>Each character keeps the place it was given (standing, unkillable, not knocked about), so every frame has them all in view.</summary>
        private static void Hold(SceneObject e)
        {
            if (e.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
            if (e.GetComponent<EnemyController>() is { } c)
            {
                c._moveSpeed = 0f;
                c._maxHealth = c._curHealth = 1e9f;
            }
        }

        /// <summary>
        /// Places on a hexagonal grid where a character's middle is well inside the battle camera's view at
        /// 960x540; as many as asked, nearest the hero first.
        /// </summary>
        private static Matrix4x4 ViewProjection(Vector3 hero)
        {
            var cam = FollowCamera.Current ?? throw new InvalidOperationException("The battle has no camera.");
            var view = Matrix4x4.CreateLookAt(hero + cam.Offset, hero, Vector3.UnitY);
            return view * Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180f, 960f / 540f, 0.1f, 500f);
        }

        /// <summary>
        /// Whether a character's damage number stands in the open field: on screen and below the HUD's top band,
        /// where world widgets are drawn whole (they fade out under the band).
        /// </summary>
        private bool NumberInOpenField(Vector3 feet)
        {
            var clip = Vector4.Transform(new Vector4(feet + new Vector3(0f, DamageText.Rise, 0f), 1f), _viewProj);
            if (clip.W <= 0f || MathF.Abs(clip.X) >= clip.W || MathF.Abs(clip.Y) >= clip.W) return false;
            return (1f - clip.Y / clip.W) / 2f * Canvas.ReferenceHeight > UiRenderer.HudBandBottom;
        }

        private static List<Vector3> ViewSpots(int count, Vector3 hero)
        {
            var viewProj = ViewProjection(hero);
            bool OnScreen(Vector3 p)
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
                return clip.W > 0f && MathF.Abs(clip.X) < clip.W * 0.92f && MathF.Abs(clip.Y) < clip.W * 0.92f;
            }

            const float spacing = 0.8f;
            float row = spacing * MathF.Sqrt(3f) / 2f;
            var spots = new List<Vector3>();
            for (int iz = -60; iz <= 60; iz++)
            {
                for (int ix = -60; ix <= 60; ix++)
                {
                    var p = hero + new Vector3(ix * spacing + ((iz & 1) != 0 ? spacing / 2f : 0f), 0f, iz * row);
                    p.Y = 0.05f;
                    if (!ArenaShape.Inside(p.X, p.Z, margin: 1f) || Vector3.DistanceSquared(p, hero) < 1.5f * 1.5f) continue;
                    if (!OnScreen(p + new Vector3(0f, 0.6f, 0f))) continue;
                    bool nearPillar = false;
                    foreach (var (px, pz) in ArenaShape.Pillars)
                        if ((px - p.X) * (px - p.X) + (pz - p.Z) * (pz - p.Z) < 2f * 2f) nearPillar = true;
                    if (!nearPillar) spots.Add(p);
                }
            }
            spots.Sort((a, b) => Vector3.DistanceSquared(a, hero).CompareTo(Vector3.DistanceSquared(b, hero)));
            if (spots.Count > count) spots.RemoveRange(count, spots.Count - count);
            return spots;
        }

        /// <summary>Every live enemy's bar on, at a spread of values; every other one's number kept up.</summary>
        private void ShowBarsAndNumbers()
        {
            _claimed = 0;
            var list = _spawner!._enemies;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!_parts.TryGetValue(e, out var parts))
                {
                    parts = (e.GetComponent<EnemyController>(), e.GetComponentInChildren<DamageText>(true));
                    _parts[e] = parts;
                }
                if (parts.Enemy?._hpSlider is { } bar)
                {
                    if (!bar.Object.ActiveSelf) bar.Object.SetActive(true);
                    if (bar.Value >= 100f) bar.Value = 25f + (i * 37 % 70);
                }
                // Each shown afresh at its own phase: a crowd that never dies would otherwise have them all run out
                // on one frame.
                if ((i & 1) != 0 || parts.Number is not { } number) continue;
                bool due = (_frame + i / 2) % 20 == 0;
                if (due && number.Object.ActiveSelf) number.Stop();
                if (!number.Object.ActiveSelf) number.Show(40 + i * 7 % 960, i % 8 == 0);
                if (number.Object.ActiveSelf && NumberInOpenField(e.Transform.Position)) _claimed++;
            }
        }

        public bool Done => _failure is not null || _fenced.Count >= FencedFrames;

        public void AfterFrame(in FrameSplit split)
        {
            if (_readyAt < 0)
            {
                if (_frame >= SetupFrames) _failure = $"the battle never reached its main stage in {SetupFrames} frames";
                return;
            }
            int at = _frame - _readyAt;
            if (at < Warmup || Done) return;
            if (at < Warmup + Measured)
            {
                _plain.Add(split);
                _claimedNumbers.Add(_claimed);
            }
            else _fenced.Add(split);
        }

        public bool Report()
        {
            if (_failure is not null || _plain.Count < Measured || _fenced.Count < FencedFrames)
            {
                System.Console.Error.WriteLine("render failed: " + (_failure ?? $"the window closed after {_plain.Count} of {Measured} measured frames"));
                return false;
            }
            double ms = 1000.0 / Stopwatch.Frequency;
            double[] Of(List<FrameSplit> frames, Func<FrameSplit, double> f) => frames.Select(f).ToArray();
            var draw = Of(_plain, s => s.Draw * ms);
            var whole = Of(_plain, s => (s.Draw + s.Update) * ms);
            int characters = (int)BattleBench.Median(Of(_plain, s => s.Characters));
            int bars = (int)BattleBench.Median(Of(_plain, s => s.Bars));
            int numbers = (int)BattleBench.Median(Of(_plain, s => s.Numbers));
            int claimed = (int)BattleBench.Median(_claimedNumbers.Select(n => (double)n).ToArray());
            int fewestCharacters = _plain.Min(s => s.Characters);
            double bytes = _plain.Average(s => (double)s.Bytes), drawBytes = _plain.Average(s => (double)s.DrawBytes);
            System.Console.WriteLine(FormattableString.Invariant(
                $"render {_enemies}, 960x540: {Measured} frames after {Warmup}; drawn per frame (median): {characters} characters (fewest {fewestCharacters}), {bars} health bars, {numbers} damage numbers ({claimed} kept up in the open field)"));
            System.Console.WriteLine(FormattableString.Invariant(
                $"  draw      median {BattleBench.Median(draw),7:F2} ms  p90 {BattleBench.Percentile(draw, 0.9),7:F2}  p99 {BattleBench.Percentile(draw, 0.99),7:F2}   (scene + bars+numbers + HUD + present)"));
            System.Console.WriteLine(FormattableString.Invariant(
                $"  frame     median {BattleBench.Median(whole),7:F2} ms  p90 {BattleBench.Percentile(whole, 0.9),7:F2}  p99 {BattleBench.Percentile(whole, 0.99),7:F2}   (with the game's update {BattleBench.Median(Of(_plain, s => s.Update * ms)):F2})"));
            System.Console.WriteLine(FormattableString.Invariant(
                $"  as run:   scene/3D {BattleBench.Median(Of(_plain, s => s.Scene * ms)):F2}  bars+numbers/2D {BattleBench.Median(Of(_plain, s => s.Overlay * ms)):F2}  HUD {BattleBench.Median(Of(_plain, s => s.Hud * ms)):F2}  present {BattleBench.Median(Of(_plain, s => s.Present * ms)):F2} ms (medians)"));
            System.Console.WriteLine(FormattableString.Invariant(
                $"  fenced:   scene/3D {BattleBench.Median(Of(_fenced, s => s.Scene * ms)):F2}  bars+numbers/2D {BattleBench.Median(Of(_fenced, s => s.Overlay * ms)):F2}  HUD {BattleBench.Median(Of(_fenced, s => s.Hud * ms)):F2}  present {BattleBench.Median(Of(_fenced, s => s.Present * ms)):F2} ms (GL finished at each phase, {FencedFrames} frames)"));
            System.Console.WriteLine(FormattableString.Invariant(
                $"  allocated {drawBytes:F0} B/frame drawing ({_plain.Count(f => f.DrawBytes > 0)} of {_plain.Count} frames allocated, the most {_plain.Max(f => f.DrawBytes)} B), {bytes:F0} B/frame with the game's update (main thread)"));

            // It must have drawn what it claims in every measured frame: the whole crowd (it stands in view), a bar
            // over each, and every number kept up in the open field (those under the HUD's band fade out).
            var problems = new List<string>();
            if (_claimedNumbers.Min() == 0) problems.Add("a frame kept no damage number up in the open field");
            for (int i = 0; i < _plain.Count; i++)
            {
                var f = _plain[i];
                if (f.Characters < _enemies) problems.Add($"a frame drew only {f.Characters} characters for {_enemies} enemies in view");
                else if (f.Bars < f.Characters * 8 / 10) problems.Add($"a frame drew {f.Bars} health bars for {f.Characters} characters");
                else if (f.Numbers < _claimedNumbers[i]) problems.Add($"a frame drew {f.Numbers} damage numbers for {_claimedNumbers[i]} kept up in the open field");
                else continue;
                break;
            }
            foreach (var p in problems) System.Console.Error.WriteLine("render failed: " + p);
            return problems.Count == 0;
        }
    }
}
