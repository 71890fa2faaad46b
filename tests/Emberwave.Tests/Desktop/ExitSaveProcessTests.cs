using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The last commit at exit, in the real host: progress a failed write left in memory reaches the disk.</summary>
[Collection(ProcessCollection.Name)]
public sealed class ExitSaveProcessTests
{
    [Fact]
    public void Quitting_on_the_result_screen_after_the_folder_came_back_finds_the_result_on_disk()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string data = dir.File("data");
        string away = dir.File("away");
        // No bot: the level is won at frame 1200 and its result screen then stands, changing nothing more.
        var start = DesktopSmokeTests.HostStart(HeadlessRuns.NoDisplay, "--headless", "--scene", "BattleScene", "--seed", "3",
            "--data-dir", data, "--finish-at", "1200", "--frames", "100000000", "--hash-every", "1000");
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "data.json")) || p.HasExited, TimeSpan.FromMinutes(2)));
            // The folder goes away for a while: its path is a file, below which nobody can write, root included.
            Directory.Move(data, away);
            File.WriteAllText(data, "");
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("frame 20000 ", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            Assert.Contains("Error creating file", File.ReadAllText(Path.Combine(away, "emberwave.log")), StringComparison.Ordinal);

            File.Delete(data);
            Directory.Move(away, data);
            Signal(p, "TERM");
        }
        catch
        {
            p.Kill(true);
            throw;
        }
        var (code, stdout, err) = DesktopSmokeTests.Finish(p, p.StandardOutput.ReadToEndAsync(), stderr);

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("State hash after", stdout, StringComparison.Ordinal);
        Assert.Contains("Progress saved at exit.", File.ReadAllText(Path.Combine(data, "emberwave.log")), StringComparison.Ordinal);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "data.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("charter1UnlockedLevel").GetInt32());
        Assert.Equal(60, saved.RootElement.GetProperty("playerXP").GetInt32());
    }

    private static void Signal(Process p, string signal)
    {
        var psi = new ProcessStartInfo("kill") { UseShellExecute = false };
        psi.ArgumentList.Add("-" + signal);
        psi.ArgumentList.Add(p.Id.ToString(CultureInfo.InvariantCulture));
        using var kill = Process.Start(psi)!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
