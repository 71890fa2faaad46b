using Emberwave.Game.Bots;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Replays;
using Emberwave.Platform;

namespace Emberwave.Game;

/// <summary>
/// The game's entry: opens the profile, settings and analytics in the data
/// folder, registers the scenes (preloading 0, "MenuScene" 1, "BattleScene" 2) and loads the first one.
/// The desktop host and the tests call it on a running engine.
/// </summary>
public static class GameBootstrap
{
    /// <summary>True when the next battle scene gets the autoplay bot on its hero.</summary>
    public static bool AutoplayEnabled
    {
        get => Engine.Current.Registry<Options>().autoplay;
        private set => Engine.Current.Registry<Options>().autoplay = value;
    }

    /// <summary>Enemies the next battle keeps alive (0: the waves as they are).</summary>
    public static int Crowd => Engine.Current.Registry<Options>().crowd;

    /// <param name="dataDir">The data folder (it need not exist or be writable).</param>
    /// <param name="seed">Seed of the game's random generator.</param>
    /// <param name="firstScene">Scene to open; null starts at the preloading scene as a player would.</param>
    /// <param name="autoplay">Let a bot steer the hero (demos, smoke tests).</param>
    /// <param name="crowd">When above 0, battles keep this many enemies alive (stress and determinism runs).</param>
    public static void Start(string dataDir, int seed, string? firstScene = null, bool autoplay = false, int crowd = 0)
    {
        Configure(dataDir, seed, autoplay);
        Engine.Current.Registry<Options>().crowd = crowd;
        if (!Playback.Watching) OpenReplays(dataDir);
        Register(Engine.Current);
        var host = Engine.Current.Host;
        // F11 is the player's choice too: the next start opens the way this one was left
        host.FullscreenToggled += on => GameOptions.DisplayMode.Value = on ? GameOptions.Fullscreen : GameOptions.Windowed;
        string scene = firstScene ?? PreloadSceneBuilder.Name;
        // A battle opened directly still needs the profile the menu would have loaded.
        if (scene != PreloadSceneBuilder.Name && scene != GameSceneManager.MenuScene)
        {
            JSONSaver.CheckFile();
            // the bought upgrades too, which the menu would have copied over
            new ShopController { _shopData = GameContent.Shared.Shop }.InitLevels();
        }
        Engine.Current.Scenes.LoadNow(scene);
    }

    /// <summary>Opens a recording to watch again on an engine of its own (see <see cref="Playback"/>).</summary>
    /// <exception cref="FormatException">The file is no recording of this version of the game; the message says why in one line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Playback OpenPlayback(string path) => Playback.Open(path, new PlaybackGame());

    /// <summary>Battles from the menu are recorded into the data folder; what a kill left is closed first.</summary>
    private static void OpenReplays(string dataDir)
    {
        var library = new ReplayLibrary(dataDir);
        try
        {
            library.CloseLeftovers();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The recordings folder cannot be read: " + e.Message);
        }
        BattleRecorder.Library = library;
    }

    /// <summary>Everything but loading a scene: data folder services, seed, autoplay.</summary>
    public static void Configure(string dataDir, int seed, bool autoplay = false)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        AutoplayEnabled = autoplay;
        GameRandom.SetSeed(seed);
        // First, so a save that a kill interrupted is completed before the settings are read.
        JSONSaver.Open(dataDir);
        PrefsManager.Store = new SettingsStore(dataDir, () => GameTime.Clock.UtcNow);
        GameOptions.Apply();
        Controls.Untangle();
        Controls.Apply();
        Analytics.Client = new AnalyticsClient(dataDir, () => GameTime.Clock.UtcNow);
    }

    /// <summary>Registers the three scenes on <paramref name="engine"/> (once per engine).</summary>
    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes;
        if (!scenes.HasScene(GameSceneManager.BattleScene)) scenes.Replacing += static _ => BattleRecorder.BattleEnds();
        if (!scenes.HasScene(PreloadSceneBuilder.Name)) scenes.Register(PreloadSceneBuilder.Name, 0, PreloadSceneBuilder.Build);
        if (!scenes.HasScene(GameSceneManager.MenuScene)) scenes.Register(GameSceneManager.MenuScene, 1, MenuSceneBuilder.Build);
        if (!scenes.HasScene(GameSceneManager.BattleScene))
            scenes.Register(GameSceneManager.BattleScene, 2, s =>
            {
                BattleRecorder.BattleBegins(AutoplayEnabled, Engine.Current.Registry<Options>().crowd, static () => BattleHash.Of(Engine.Current));
                var parts = BattleSceneBuilder.Build(s, GameContent.Shared);
                // the bot is the root's to add: no builder uses it
                if (AutoplayEnabled) parts.Hero.Object.AddComponent(new Autoplay());
                int crowd = Engine.Current.Registry<Options>().crowd;
                if (crowd > 0) parts.Hero.Object.AddComponent(new CrowdKeeper { target = crowd });
            });
    }

    private sealed class Options
    {
        public bool autoplay;
        public int crowd;
    }
}
