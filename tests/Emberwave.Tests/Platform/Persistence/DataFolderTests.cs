/*
 * Checks how the folder for saved data is chosen and created. DefaultFolder computes a path from
 * the platform, the XDG value and the base folders it is given, so the three systems can be tested
 * on one machine. Resolve takes an explicit override, creates it and returns the path.
 */
using System.Runtime.InteropServices;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

// The log capture and the write seam are process-wide.
[Collection("Persistence")]
public class DataFolderTests
{
    /// <summary>
    /// The XDG value counts on Linux alone, and there only as an absolute path. Null, empty and
    /// relative values fall back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("linux", "/xdg", "/xdg/Emberwave")]
    [InlineData("linux", null, "/home/p/.local/share/Emberwave")]
    [InlineData("linux", "", "/home/p/.local/share/Emberwave")]
    [InlineData("linux", "relative/data", "/home/p/.local/share/Emberwave")]
    [InlineData("windows", "/xdg", "C:/Users/p/AppData/Roaming/Emberwave")]
    [InlineData("osx", "/xdg", "/home/p/Library/Application Support/Emberwave")]
    public void Default_location_follows_the_platform(string os, string? xdg, string expected)
    {
        // Attribute arguments must be constants, which OSPlatform values are not, so the cases
        // pass names.
        OSPlatform platform = os switch { "windows" => OSPlatform.Windows, "osx" => OSPlatform.OSX, _ => OSPlatform.Linux };

        string folder = DataFolder.DefaultFolder(platform, xdg, "/home/p", "C:/Users/p/AppData/Roaming");

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void Override_wins_and_is_created()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "nested", "data");

        string folder = DataFolder.Resolve(wanted);

        Assert.Equal(Path.GetFullPath(wanted), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void Unusable_override_is_rejected(string dir)
    {
        var error = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(dir));

        Assert.Contains("data folder", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path comes back even though the folder could not be created, so a caller cannot take a
    /// returned path as proof that it exists.
    /// </summary>
    [Fact]
    public void Read_only_location_is_logged_once_not_thrown()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string wanted = Path.Combine(temp.Unwritable(), "Emberwave");

        string folder = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, folder);
        Assert.False(Directory.Exists(folder));
        Assert.Single(log.LinesMentioning(wanted));
    }
}
