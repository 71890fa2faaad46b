using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Catalog;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The bytes of both files, every member set, against copies saved by an earlier build of the game.</summary>
public sealed class SaveFormatTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public SaveFormatTests()
    {
        Log.ToStdout = false;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        _host = new HeadlessHost();
        // Together with the fixed culture, a fixed clock keeps the bytes independent of the
        // machine and the day of the run.
        _host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        GameBootstrap.Configure(_dir.Path, 1);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Saved_files_keep_their_bytes()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(1234);
        PrefsManager.ChangeGems(-7);
        PrefsManager.ChangeCharter(1);
        PrefsManager.ChangeUnlockedLevel1(3);
        PrefsManager.ChangeChosenLevel1(2);
        PrefsManager.ChangeFirstPlay(0);
        PrefsManager.ChangePlayerXP(150);
        PrefsManager.ChangeEnergy(-13);
        PrefsManager.ChangeSound(0);
        var upgrades = Enum.GetValues<Upgrade>();
        // Distinct values, so a member written in another member's place shows.
        for (int i = 0; i < upgrades.Length; i++) JSONSaver.UpdateJsonFile(SaveMembers.Selector(upgrades[i]), 1 + i % 3);

        Assert.Equal(Fixture("data.json"), File.ReadAllBytes(_dir.File("data.json")));
        Assert.Equal(Fixture("settings.json"), File.ReadAllBytes(_dir.File("settings.json")));
    }

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Game", "Fixtures", name));
}
