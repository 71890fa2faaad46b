/*
 * Runs the built desktop host as a child process and judges it by its exit code, output, log and
 * screenshots. RunHost starts the process that HostStart describes, and Finish waits for it and
 * collects the output. Tests that need a window start an Xvfb first and pass its display through
 * the environment; the others remove both display variables. Screenshots go through Png, which
 * turns them into packed colours the tests can count. Tests that need files work in temporary
 * folders and delete them in a finally block.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Emberwave.Tests;

/// <summary>
/// Starts the real desktop host under a private Xvfb and checks what it draws. The host is run as a separate
/// process (dotnet Emberwave.dll from the test's output folder), so the test itself never touches Raylib.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class DesktopSmokeTests
{
    private readonly ITestOutputHelper _output;

    public DesktopSmokeTests(ITestOutputHelper output) => _output = output;

    /// <summary>Skips with a reason when there is no Xvfb to start.</summary>
    public sealed class XvfbFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip in the constructor makes xUnit report the test as skipped with this reason,
        /// so a machine without Xvfb does not show a failure.
        /// </summary>
        public XvfbFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "The desktop smoke test runs on Linux under Xvfb.";
            else if (FindXvfb() is null) Skip = "Xvfb is not installed (apt-get install -y xvfb); the desktop host cannot be started headless.";
        }
    }

    [XvfbFact]
    public void Screenshot_of_a_battle_has_the_window_size_and_a_real_picture()
    {
        using var xvfb = Xvfb.Start();
        string dir = Directory.CreateTempSubdirectory("emberwave-smoke-").FullName;
        try
        {
            string png = Path.Combine(dir, "shot.png");
            // Removing WAYLAND_DISPLAY keeps the host from finding the desktop session of whoever
            // runs the tests; only the private X server is left to it.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display, ["WAYLAND_DISPLAY"] = null };
            // the game's battle (hero, enemies, HUD) driven by the bot; the host's own showcase if the game has no battle
            var (code, stdout, stderr) = RunHost(env,
                "--data-dir", Path.Combine(dir, "data"), "--scene", "BattleScene", "--autoplay", "--windowed", "1280x720", "--seed", "7",
                "--screenshot", png, "--frames", "300");
            // Only this one refusal leads to a second run. Any other failure keeps the first run's
            // result and stops at the exit code check below.
            if (code == 1 && stderr.Contains("no scene \"BattleScene\"", StringComparison.Ordinal))
            {
                _output.WriteLine("No battle scene; taking the host's showcase instead.");
                (code, stdout, stderr) = RunHost(env,
                    "--data-dir", Path.Combine(dir, "data"), "--scene", "HostShowcase", "--windowed", "1280x720", "--seed", "7",
                    "--screenshot", png, "--frames", "20");
            }
            _output.WriteLine(stdout);
            _output.WriteLine(stderr);
            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "The host exited 0 but wrote no screenshot.");
            // nothing was asked for on stdout; the log has it all, stamped, under the version line
            Assert.Equal("", stdout);
            var log = File.ReadAllLines(Path.Combine(dir, "data", Log.FileName));
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Emberwave " + System.Text.RegularExpressions.Regex.Escape(Emberwave.Platform.Hosting.GameVersion.Text) + " ", log[0]);
            // A line starts either with a stamp or with four spaces, which marks it as the
            // continuation of an entry. The twelve characters after the T are a time such as
            // 12:34:56.789.
            Assert.All(log, l => Assert.Matches(@"^(\d{4}-\d\d-\d\dT[\d:.]{12}Z |    )", l));
            Assert.Contains(log, l => l.Contains("Scene \"", StringComparison.Ordinal));

            var image = Png.Decode(File.ReadAllBytes(png));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Counts how many pixels have each packed colour. The size check above has made sure
            // there are pixels, so Max has something to work on.
            var counts = new Dictionary<int, int>();
            foreach (int rgb in image.Pixels) counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            int top = counts.Values.Max();
            _output.WriteLine($"{counts.Count} distinct colours; the commonest covers {100.0 * top / image.Pixels.Length:F1}%");
            // a shaded 3D scene with UI has thousands of colours and no colour that fills most of the window
            Assert.True(counts.Count > 500, $"Only {counts.Count} distinct colours: the scene was not drawn.");
            // Of the 921,600 pixels at 1280x720, the commonest colour must cover fewer than
            // 307,200.
            Assert.True(top < image.Pixels.Length / 3, "One colour covers a third of the window: mostly empty.");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A window resized while running, to a shape other than 16:9, must draw the scene over all of its new size:
    /// no bare bars beside or above the 16:9 area the HUD keeps, exactly as a window opened at that size would.
    /// </summary>
    [XvfbTheory]
    [InlineData(1600, 600)]
    [InlineData(960, 800)]
    public void After_a_resize_the_picture_fills_the_whole_window_of_the_new_size(int width, int height)
    {
        using var xvfb = Xvfb.Start();
        string dir = Directory.CreateTempSubdirectory("emberwave-resize-").FullName;
        try
        {
            string png = Path.Combine(dir, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display, ["WAYLAND_DISPLAY"] = null };
            var (code, stdout, stderr) = RunHost(env,
                "--data-dir", Path.Combine(dir, "data"), "--scene", "BattleScene", "--autoplay", "--windowed", "1280x720", "--seed", "7",
                "--resize", $"{width}x{height}@20", "--screenshot", png, "--frames", "120");
            _output.WriteLine(stdout);
            _output.WriteLine(stderr);
            Assert.Equal(0, code);
            var image = Png.Decode(File.ReadAllBytes(png));
            Assert.Equal((width, height), (image.Width, image.Height));

            // Works out the largest centred 16:9 area, the part the HUD keeps. For 1600x600 the
            // scale is min(1.25, 0.833), giving 1067x600 with left 266 and top 0; for 960x800 it
            // is 0.75, giving 960x540 with left 0 and top 130.
            float scale = MathF.Min(width / 1280f, height / 720f);
            int viewW = (int)MathF.Round(1280 * scale), viewH = (int)MathF.Round(720 * scale);
            int left = (width - viewW) / 2, top = (height - viewH) / 2;
            // Matched exactly against the 0xRRGGBB pixels, so it has to be the colour the window
            // shows where nothing is drawn.
            const int bar = 0x0B0A0D;
            int inside = 0, insideBar = 0, outside = 0, outsideBar = 0;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool inArea = x >= left && x < left + viewW && y >= top && y < top + viewH;
                    bool isBar = image.Pixels[y * width + x] == bar;
                    if (inArea) { inside++; if (isBar) insideBar++; }
                    else { outside++; if (isBar) outsideBar++; }
                }
            }
            _output.WriteLine($"bar colour: {insideBar}/{inside} pixels of the 16:9 area, {outsideBar}/{outside} beside it");
            // With a 16:9 size there would be no pixels outside, and the last check would compare
            // 0 with 0 and fail with a misleading message. This one gives the real reason.
            Assert.True(outside > 0, "The window has the canvas's shape: nothing to check beside it.");
            // Up to 2% may match by chance, since a dark spot in the scene can have the bar's
            // colour. At 1600x600 that allows fewer than 12,804 of the 640,200 pixels inside the
            // area.
            Assert.True(insideBar < inside / 50, $"{insideBar} of {inside} pixels of the 16:9 area are bare: the scene is drawn off its place.");
            Assert.True(outsideBar < outside / 50, $"{outsideBar} of {outside} pixels beside the 16:9 area are bare: the window is letterboxed.");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [XvfbFact]
    public void Keys_alone_and_clicks_alone_take_the_menu_into_a_battle()
    {
        // One X server serves both scripts, but each run gets its own data folder, so the second
        // does not start from what the first one saved.
        using var xvfb = Xvfb.Start();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display, ["WAYLAND_DISPLAY"] = null };
        var runs = new[]
        {
            // up to the map, into it, then PLAY with the focus it opens on
            new[] { "--press", "Up@10", "--press", "Enter@20", "--press", "Enter@40" },
            // the upgrades and back, then BATTLE
            new[] { "--click", "1040,438@10", "--click", "100,119@30", "--click", "1040,307@50" },
        };
        foreach (var script in runs)
        {
            string dir = Directory.CreateTempSubdirectory("emberwave-script-").FullName;
            try
            {
                // a profile past its first battle, so the menu waits for the player
                var data = new Emberwave.Game.Profile.GameData { coins = 20, gems = 100, playerLevel = 1, regDate = "1/1/2026 12:00:00 PM" };
                // Has to be in place before the host starts. It is written with the game's own
                // serializer, so its form follows GameData when that changes.
                File.WriteAllText(Path.Combine(dir, "data.json"), Emberwave.Platform.Persistence.Json.Serialize(data, indented: true));
                // The scene lines are looked for on stdout, which stays empty in the screenshot
                // test, where --verbose is not given. The 90 frames leave room after the last
                // scripted input, at 40 or 50, for the battle to load.
                var args = new List<string> { "--data-dir", dir, "--windowed", "1280x720", "--frames", "90", "--verbose" };
                args.AddRange(script);
                var (code, stdout, stderr) = RunHost(env, args.ToArray());
                _output.WriteLine(stdout);
                _output.WriteLine(stderr);
                Assert.Equal(0, code);
                Assert.Contains("Scene \"MenuScene\" loaded.", stdout, StringComparison.Ordinal);
                Assert.Contains("Scene \"BattleScene\" loaded.", stdout, StringComparison.Ordinal);
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void Without_a_display_the_host_says_so_in_one_line_and_exits_2()
    {
        string dir = Directory.CreateTempSubdirectory("emberwave-nodisplay-").FullName;
        try
        {
            // A screenshot is asked for so that its absence can be checked below: the host must
            // give up before it writes one.
            var (code, _, stderr) = RunHost(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png"));
            Assert.Equal(2, code);
            // Dropping empty entries keeps the final line break from counting as a second line.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Single(lines);
            Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
            Assert.False(File.Exists(Path.Combine(dir, "x.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_exits_3()
    {
        string dir = Directory.CreateTempSubdirectory("emberwave-lock-").FullName;
        string other = Directory.CreateTempSubdirectory("emberwave-lock-other-").FullName;
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        try
        {
            // This test process stands in for the copy already running.
            using (var running = DataFolderLock.TryAcquire(dir))
            {
                // If the lock were not held here, the host would get as far as the display and
                // exit with 2, and the check for 3 would blame the wrong thing.
                Assert.NotNull(running);
                var (code, _, stderr) = RunHost(noDisplay, "--data-dir", dir);
                // There is no display either, so 3 instead of 2 shows that the folder's lock is
                // tried before the display.
                Assert.Equal(3, code);
                var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                Assert.Contains("already running with the data folder " + dir, line, StringComparison.Ordinal);
                // The refused copy must not write into a folder that belongs to the running one,
                // not even its log.
                Assert.False(File.Exists(Path.Combine(dir, "emberwave.log")));

                // Another folder is another player: that copy gets as far as looking for a display.
                Assert.Equal(2, RunHost(noDisplay, "--data-dir", other).Code);
            }
            // Leaving the using block has released the lock, so the same folder now gets as far as
            // the display check.
            Assert.Equal(2, RunHost(noDisplay, "--data-dir", dir).Code);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(other, true);
        }
    }

    /// <summary>
    /// A known option with a bad value exits with 1, and an unknown option with 2. In the --replay
    /// row the value is itself an option, which is refused like any other bad value.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "10x10", 1)]
    [InlineData("--frames", "0", 1)]
    [InlineData("--seed", "many", 1)]
    [InlineData("--bogus", "1", 2)]
    [InlineData("-x", "1", 2)]
    [InlineData("--click", "640,360", 1)]
    [InlineData("--click", "2000,10@5", 1)]
    [InlineData("--crowd", "0", 1)]
    [InlineData("--replay", "--headless", 1)]
    [InlineData("--press", "0@5", 1)]
    public void A_bad_argument_is_refused_before_any_window(string option, string value, int exitCode)
    {
        var (code, stdout, stderr) = RunHost(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, option, value);
        Assert.Equal(exitCode, code);
        // one line of what is wrong, then the usage; nothing on stdout
        Assert.StartsWith("Emberwave: ", stderr, StringComparison.Ordinal);
        // A missing display also exits with 2 but prints a single line, so the usage text is what
        // tells the two apart. The leading line break requires it to start on a line of its own.
        Assert.Contains("\nUsage", stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    /// <summary>A theory that skips, as <see cref="XvfbFactAttribute"/> does, without Xvfb.</summary>
    public sealed class XvfbTheoryAttribute : TheoryAttribute
    {
        /// <summary>
        /// The checks are repeated because rows of InlineData need an attribute derived from
        /// TheoryAttribute, which XvfbFactAttribute is not.
        /// </summary>
        public XvfbTheoryAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "The desktop smoke test runs on Linux under Xvfb.";
            else if (FindXvfb() is null) Skip = "Xvfb is not installed (apt-get install -y xvfb); the desktop host cannot be started headless.";
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none. Splitting at colons fits
    /// because both attributes rule out other systems before they call this.
    /// </summary>
    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>How to start the desktop host built next to the tests, with its output redirected.</summary>
    internal static ProcessStartInfo HostStart(Dictionary<string, string?> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Emberwave.dll");
        Assert.True(File.Exists(dll), $"The desktop host is not built next to the tests ({dll}).");
        // Both the redirection and the changes to the environment need UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        // ArgumentList passes each entry as one argument, so a folder with spaces in its path
        // needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            // The child's environment starts as a copy of this process's, so a variable that must
            // be absent has to be removed.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    internal static (int Code, string Stdout, string Stderr) RunHost(Dictionary<string, string?> env, params string[] args)
    {
        using var p = Process.Start(HostStart(env, args))!;
        // Both reads start before the wait. A host that filled a pipe nobody was reading would
        // block on its next write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        return Finish(p, stdout, stderr);
    }

    /// <summary>Waits for a started host to exit; its exit code and output, without the sound library's noise.</summary>
    internal static (int Code, string Stdout, string Stderr) Finish(Process p, Task<string> stdout, Task<string> stderr)
    {
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Kills the child processes as well, so a hung host leaves nothing behind to disturb
            // the next test.
            p.Kill(true);
            Assert.Fail("The desktop host did not exit within 3 minutes.");
        }
        // Exit alone does not mean that the output has been read; the Result calls below block
        // until each stream has ended.
        p.WaitForExit();
        // ALSA chatters on stderr when there is no sound card; that is the library's, not the host's
        string err = string.Join('\n', stderr.Result.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        return (p.ExitCode, stdout.Result, err);
    }

    /// <summary>A private X server on a display number it picks itself (-displayfd), killed on dispose.</summary>
    private sealed class Xvfb : IDisposable
    {
        private readonly Process _process;

        private Xvfb(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static Xvfb Start()
        {
            var psi = new ProcessStartInfo(FindXvfb()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Descriptor 1 is stdout, so the display number arrives on the pipe read below. The
            // screen is larger than every window size these tests ask for.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // The empty handler discards stderr, but the reading itself is needed: with a full
            // pipe the server would stall.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Xvfb writes its display number once it accepts clients
            var line = p.StandardOutput.ReadLineAsync();
            // Needs a value up front, because after a timeout the condition below ends before
            // TryParse can set it. A server that exits early gives a null line, which fails to
            // parse and ends in the same exception.
            int number = -1;
            if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out number))
            {
                p.Kill(true);
                throw new InvalidOperationException("Xvfb did not report a display.");
            }
            return new Xvfb(p, ":" + number);
        }

        public void Dispose()
        {
            // Kill is only for a server still running. The wait after it makes sure the server is
            // gone before the next test starts its own.
            if (!_process.HasExited) _process.Kill(true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }

    /// <summary>Just enough PNG: 8-bit RGB or RGBA, non-interlaced, as raylib writes them.</summary>
    private sealed class Png
    {
        public required int Width { get; init; }
        public required int Height { get; init; }
        /// <summary>0xRRGGBB per pixel, row by row.</summary>
        public required int[] Pixels { get; init; }

        /// <summary>
        /// Walks the chunks, joins the compressed data, inflates it, undoes each row's filter and
        /// packs the pixels. Formats it does not handle fail loudly, so a test never counts wrong
        /// colours.
        /// </summary>
        public static Png Decode(byte[] file)
        {
            ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
            Assert.True(file.AsSpan(0, 8).SequenceEqual(sig), "Not a PNG file.");
            int width = 0, height = 0, channels = 0;
            // A picture may be split over several IDAT chunks that form one zlib stream, so they
            // are joined before anything is inflated.
            var idat = new MemoryStream();
            for (int at = 8; at + 8 <= file.Length;)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
                var data = file.AsSpan(at + 8, len);
                if (type == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of the header is the bit depth, byte 9 the colour type (2 for RGB, 6
                    // for RGBA) and byte 12 the interlace method, where 0 means none.
                    Assert.Equal(8, data[8]);
                    channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} not handled.") };
                    Assert.Equal(0, data[12]);
                }
                else if (type == "IDAT") idat.Write(data);
                else if (type == "IEND") break;
                // Skips the length, type and checksum, four bytes each, and the data. The 13-byte
                // header chunk at 8 therefore leads on to 33.
                at += 12 + len;
            }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int stride = width * channels;
            // Each row has one filter byte in front, so 1280x720 in RGB takes (3840 + 1) * 720 =
            // 2,765,520 bytes. ReadExactly throws if the stream holds fewer.
            var raw = new byte[(stride + 1) * height];
            z.ReadExactly(raw);
            // Starts as zeros, which is what PNG filters take as the row above the first.
            var prev = new byte[stride];
            var cur = new byte[stride];
            var pixels = new int[width * height];
            for (int y = 0; y < height; y++)
            {
                int filter = raw[y * (stride + 1)];
                // Overwrites the whole buffer, which after the swap below still holds the row
                // before last.
                raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(cur);
                for (int i = 0; i < stride; i++)
                {
                    // The byte one pixel to the left, the one above and the one above left, with 0
                    // beyond the left edge. The left one is read from cur after decoding, so the
                    // row has to be worked through from left to right.
                    int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                    // The sum wraps at 256, as the format requires: 250 + 10 gives 4.
                    cur[i] = (byte)(cur[i] + filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => throw new InvalidDataException($"Filter {filter} unknown."),
                    });
                }
                // Keeps red, green and blue and leaves out alpha, so RGB and RGBA files give the
                // same numbers.
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2];
                (prev, cur) = (cur, prev);
            }
            return new Png { Width = width, Height = height, Pixels = pixels };
        }

        /// <summary>
        /// Picks whichever neighbour is nearest to a + b - c. For 10, 20 and 5 that is 25, at
        /// distances 15, 5 and 20, so b is chosen. Ties go to a, then b; another order would
        /// corrupt the picture.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
