using System.Globalization;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>The menu's controller: loads the profile, shows the balances and starts a battle.</summary>
public sealed class MenuManager : Component
{
    public List<Label> _coins = new();
    public List<Label> _gems = new();
    public List<Label> _energys = new();
    public List<Button> _toGame = new();
    public SceneObject? _loadingPanel;

    public override void Awake() => JSONSaver.CheckFile();

    public override void Start()
    {
        foreach (var b in _toGame) b.OnClick.AddListener(StartGame);
        UpdateBalances();
        if (PrefsManager.GetFirstPlay() == 1)
        {
            // A fresh profile goes straight into its first battle, which shows the tutorials.
            PrefsManager.ChangeFirstPlay(2);
            StartGame();
        }
    }

    public void UpdateBalances()
    {
        foreach (var l in _coins) l.Text = PrefsManager.GetCoins().ToString(CultureInfo.InvariantCulture);
        foreach (var l in _gems) l.Text = PrefsManager.GetGems().ToString(CultureInfo.InvariantCulture);
        foreach (var l in _energys) l.Text = PrefsManager.GetEnergy().ToString(CultureInfo.InvariantCulture) + "/50";
    }

    public void StartGame()
    {
        _loadingPanel?.SetActive(true);
        StartRoutine(StartGameCor());
    }

    public IEnumerator<Wait?> StartGameCor()
    {
        yield return Wait.Seconds(0.1f);
        GameSceneManager.Instance?.Game();
    }
}
