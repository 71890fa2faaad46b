/*
 * Drives DisplaySettings against a fake window that records what it is told, so no real screen is
 * involved. Each test opens a MenuRig before it touches the static GameOptions values, which are
 * the state the settings share with the rest of the game. Control then runs both ways: Update
 * carries changed options to the window, and also stores a moved window's place back into the
 * options. Restore and Place cover the start of a run, when a stored place is put back or centred
 * on a monitor.
 */
using Emberwave.Game.Profile;
using Emberwave.Desktop.Display;
using Emberwave.Desktop;
using Emberwave.Game.Meta;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The display settings reach the window as they change, and a window comes back where it was left, on a screen.</summary>
public sealed class DisplaySettingsTests
{
    /// <summary>
    /// Size, Position and Monitor can be set directly, which lets a test move the window as a
    /// player would, without going through DisplaySettings.
    /// </summary>
    private sealed class FakeWindow : IDisplayWindow
    {
        public int Mode { get; set; }
        /// <summary>
        /// Null until the setter is called, so a value that was never sent differs from one sent as
        /// false or 0.
        /// </summary>
        public bool? VSync;
        public int? Fps;
        /// <summary>
        /// Counts calls of SetMode, because Mode alone cannot show that the same mode was set
        /// twice.
        /// </summary>
        public int Modes;
        public (int W, int H) Size { get; set; } = (1280, 720);
        public (int X, int Y) Position { get; set; } = (100, 100);
        public int Monitor { get; set; }
        /// <summary>
        /// Two monitors side by side: the first covers x from 0 to 1919, the second x from 1920 to
        /// 4479.
        /// </summary>
        public (int X, int Y, int W, int H)[] Monitors = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];
        public int MonitorCount => Monitors.Length;
        public void SetMode(int mode)
        {
            Mode = mode;
            Modes++;
        }
        public void SetVSync(bool enabled) => VSync = enabled;
        public void SetTargetFps(int fps) => Fps = fps;
        public void SetSize(int w, int h) => Size = (w, h);
        public void SetPosition(int x, int y) => Position = (x, y);
        /// <summary>
        /// Indexes the array directly, so asking for a monitor that does not exist throws and fails
        /// the test.
        /// </summary>
        public (int X, int Y, int W, int H) MonitorRect(int monitor) => Monitors[monitor];
    }

    [Theory]
    [InlineData(144, 1, false, 144, true)]
    [InlineData(0, 0, false, 0, false)]
    [InlineData(30, 1, true, 0, false)]
    public void Frame_cap_and_v_sync_reach_the_window_at_once(int cap, int vsync, bool measuring, int fps, bool synced)
    {
        using var rig = new MenuRig();
        var window = new FakeWindow();
        var display = new DisplaySettings(window, measuring);
        display.Update();
        // The first Update already sends a cap: 60 from the untouched options, or 0 when
        // measuring, which overrides the options as the third row shows with cap 30 and v-sync 1.
        Assert.Equal(measuring ? 0 : 60, window.Fps);
        GameOptions.FrameCap.Value = cap;
        GameOptions.VSync.Value = vsync;
        display.Update();
        Assert.Equal((fps, synced), (window.Fps, window.VSync));
    }

    [Fact]
    public void The_mode_and_a_size_chosen_in_the_settings_are_put_on_the_window_once()
    {
        using var rig = new MenuRig();
        var window = new FakeWindow();
        var display = new DisplaySettings(window, measuring: false);
        display.Update();
        // The window starts in mode 0 and the option has not changed, so no mode may be sent.
        Assert.Equal(0, window.Modes);
        GameOptions.WindowWidth.Value = 1600;
        GameOptions.WindowHeight.Value = 900;
        display.Update();
        Assert.Equal((1600, 900), window.Size);
        GameOptions.DisplayMode.Value = GameOptions.Borderless;
        display.Update();
        // A second Update with nothing changed must stay silent; sending the mode each time would
        // make Modes 2.
        display.Update();
        Assert.Equal((GameOptions.Borderless, 1), (window.Mode, window.Modes));
    }

    [Fact]
    public void A_window_the_player_moved_is_remembered_once_it_rests_and_put_back_at_the_next_start()
    {
        using var folder = new TempFolder();
        // The block disposes the first rig before the second is built on the same folder, as in
        // quitting and starting again.
        using (var rig = new MenuRig(folder))
        {
            var window = new FakeWindow();
            var display = new DisplaySettings(window, measuring: false);
            display.Restore(givenSize: false);
            window.Position = (2100, 200);
            window.Size = (1500, 800);
            window.Monitor = 1;
            display.Update();
            // int.MinValue marks that no place is stored; a single Update after the move is too
            // early to store one.
            Assert.Equal(int.MinValue, GameOptions.WindowX.Value);
            for (int i = 0; i < 40; i++) display.Update();
            Assert.Equal((2100, 200, 1500, 800, 1), (GameOptions.WindowX.Value, GameOptions.WindowY.Value, GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value, GameOptions.WindowMonitor.Value));
        }
        using var again = new MenuRig(folder);
        var next = new FakeWindow();
        new DisplaySettings(next, measuring: false).Restore(givenSize: false);
        Assert.Equal(((2100, 200), (1500, 800)), (next.Position, next.Size));
    }

    /// <summary>
    /// Centring is half the space left over, added to the monitor's corner: (1920 - 1280) / 2 = 320
    /// and (1080 - 720) / 2 = 180 on the first, 1920 + (2560 - 1280) / 2 = 2560 and (1440 - 720) /
    /// 2 = 360 on the second.
    /// </summary>
    [Theory]
    // on the first monitor, on the second: kept
    [InlineData(100, 100, 1, 100, 100)]
    [InlineData(2500, 300, 1, 2500, 300)]
    // the second monitor is gone (only one left): centred on the first
    [InlineData(2500, 300, 1, 320, 180, true)]
    // off every screen (above the top): centred on its own monitor
    [InlineData(2200, -900, 1, 1920 + 640, 360)]
    [InlineData(-4000, 100, 0, 320, 180)]
    public void A_stored_place_off_every_screen_comes_back_centred_on_a_monitor_that_exists(int x, int y, int monitor, int px, int py, bool oneMonitor = false)
    {
        using var rig = new MenuRig();
        var window = new FakeWindow();
        if (oneMonitor) window.Monitors = [(0, 0, 1920, 1080)];
        var display = new DisplaySettings(window, measuring: false);
        Assert.Equal((px, py), display.Place(x, y, 1280, 720, monitor));
    }
}
