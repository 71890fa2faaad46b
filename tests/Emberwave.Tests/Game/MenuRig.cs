using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// The menu scene over a temporary data folder, with the battle scene registered as the game registers it
/// (or with a short chapter of the test's own). A profile can be written before the menu opens.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private readonly TempFolder _folder;
    private readonly bool _ownsFolder;

    public MenuRig(TempFolder? folder = null, CharterData? charter = null, DateTime? utc = null, string? dataDir = null)
    {
        Log.ToStdout = false;
        _ownsFolder = folder is null;
        _folder = folder ?? new TempFolder();
        Host = new HeadlessHost(5, frameSeconds: 1f / 50f);
        Host.Clock.Set(utc ?? Start);
        GameBootstrap.Configure(dataDir ?? _folder.Path, 5);
        if (charter is not null)
        {
            Host.Register(GameSceneManager.BattleScene, 2, s =>
            {
                var parts = BattleSceneBuilder.Build(s, GameContent.Shared);
                parts.Match._charterData = charter;
                Battle = parts;
            });
        }
        GameBootstrap.Register(Host.Engine);
    }

    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    public HeadlessHost Host { get; }

    public TempFolder Folder => _folder;

    public BattleSceneParts? Battle { get; private set; }

    public MenuManager Menu => Engine.Current.FindObjectOfType<MenuManager>()!;

    public ShopController Shop => Engine.Current.FindObjectOfType<ShopController>()!;

    public EnergyManager Energy => Engine.Current.FindObjectOfType<EnergyManager>()!;

    public string Scene => Engine.Current.Scenes.ActiveSceneName;

    /// <summary>Writes a profile past its first battle (stage 0) with the given edits, and the energy the settings hold.</summary>
    public MenuRig Profile(Action<GameData>? edit = null, int energy = 50, TimeSpan? energySpentAgo = null)
    {
        JSONSaver.CheckFile();
        var data = JSONSaver.NewRecord();
        data.firstPlay = 0;
        edit?.Invoke(data);
        File.WriteAllText(_folder.File("data.json"), Json.Serialize(data, indented: true));
        JSONSaver.Reset();
        PrefsManager.Store.SetInt(PrefsManager.energy, energy);
        if (energySpentAgo is TimeSpan ago) PrefsManager.ChangeEnergySpentTime((GameTime.Clock.Now - ago).Ticks);
        return this;
    }

    /// <summary>Loads the menu and runs its first frame: creation, start and the first energy check have run.</summary>
    public MenuRig Open()
    {
        Host.Load(GameSceneManager.MenuScene);
        Host.RunFrame();
        return this;
    }

    public void RunSeconds(float seconds) => Host.RunGameSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 120f) => Host.RunUntil(condition, (int)(maxSeconds * 50f) + 10);

    public static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>The object of the menu panel named <paramref name="panel"/> (see <see cref="MenuPanel"/>).</summary>
    public static SceneObject PanelOf(MenuManager menu, string panel) => menu.Panel(panel)!.Object;

    /// <summary>The button called <paramref name="name"/> on a panel.</summary>
    public static Button ButtonIn(MenuManager menu, string panel, string name) =>
        PanelOf(menu, panel).GetComponentsInChildren<Button>(true).First(b => b.Object.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) _folder.Dispose();
    }
}
