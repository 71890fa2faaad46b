/*
 * Tests the host's command line from two sides. Key scripts are parsed in process through
 * HostOptions.TryParsePress, while help and version start the built host as a child process
 * through DesktopSmokeTests.RunHost. Those runs get NoDisplay as their environment, so they pass
 * only if the host answers without a window.
 */
using System.Reflection;
using Emberwave.Desktop;
using Emberwave.Platform;
using Emberwave.Platform.Hosting;
using Xunit;

namespace Emberwave.Tests;

/// <summary>What players type: keys by the names on their keycaps, and the help and version a terminal user tries first.</summary>
[Collection(ProcessCollection.Name)]
public sealed class DesktopCommandLineTests
{
    [Theory]
    [InlineData("1@300", Key.D1, 300)]
    [InlineData("2@1", Key.D2, 1)]
    [InlineData("3@7", Key.D3, 7)]
    [InlineData("R@5", Key.R, 5)]
    [InlineData("r@5", Key.R, 5)]
    [InlineData("Space@2", Key.Space, 2)]
    [InlineData("Esc@3", Key.Escape, 3)]
    [InlineData("Escape@600", Key.Escape, 600)]
    [InlineData("Enter@4", Key.Enter, 4)]
    [InlineData("Return@4", Key.Enter, 4)]
    [InlineData("F11@9", Key.F11, 9)]
    [InlineData("D1@8", Key.D1, 8)]
    [InlineData("GamepadA@12", Key.GamepadA, 12)]
    public void A_key_is_read_by_its_keycap_or_its_name(string text, Key key, int frame)
    {
        Assert.True(HostOptions.TryParsePress(text, out var parsed, out int at));
        // Compared as a pair, so a failure shows both halves: "1@300" must give Key.D1 and 300.
        Assert.Equal((key, frame), (parsed, at));
    }

    [Theory]
    // a number is a keycap or nothing, never the key's place in the list
    [InlineData("0@5")]
    [InlineData("4@5")]
    [InlineData("17@5")]
    [InlineData("-1@5")]
    [InlineData("Esc")]
    [InlineData("Esc@0")]
    [InlineData("@5")]
    [InlineData("F12@5")]
    public void A_key_no_keycap_carries_is_refused(string text) =>
        Assert.False(HostOptions.TryParsePress(text, out _, out _));

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "3", "--help")]
    public void Help_prints_the_usage_on_stdout_and_exits_0(params string[] args)
    {
        var (code, stdout, stderr) = DesktopSmokeTests.RunHost(NoDisplay, args);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: Emberwave", stdout, StringComparison.Ordinal);
        Assert.Contains("--version", stdout, StringComparison.Ordinal);
        // RunHost has already dropped the sound library's lines, so whatever is left here was
        // written by the host.
        Assert.Equal("", stderr.Trim());
    }

    [Fact]
    public void Version_prints_the_games_name_and_version_alone()
    {
        var (code, stdout, _) = DesktopSmokeTests.RunHost(NoDisplay, "--version");
        Assert.Equal(0, code);
        Assert.Equal("Emberwave " + GameVersion.Text, stdout.Trim());
        // the build's one version, the one this assembly was stamped with too
        string? built = typeof(DesktopCommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // This holds only while the tests and the host are built with the same version stamp.
        Assert.Equal(built, GameVersion.Text);
    }

    /// <summary>
    /// HostStart takes a null value as an order to remove the variable, so the child cannot inherit
    /// the display of whoever runs the tests.
    /// </summary>
    private static Dictionary<string, string?> NoDisplay => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
}
