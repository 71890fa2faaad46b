using Emberwave.Game;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// A headless battle with its screens: the battle scene, the weapons' level-up content and the HUD and result
/// screens, in a temporary data folder. Optionally the first battle (tutorials on) or a chapter of the test's own.
/// </summary>
internal sealed class HudRig : IDisposable
{
    private readonly BattleRig _rig;

    public HudRig(int seed = 7, CharterData? charter = null, bool firstBattle = false, int gems = 0)
    {
        _rig = new BattleRig(seed, charter, weapons: true);
        JSONSaver.CheckFile();
        if (firstBattle) PrefsManager.ChangeFirstPlay(2);
        if (gems != 0) PrefsManager.ChangeGems(gems - PrefsManager.GetGems());
    }

    public HeadlessHost Host => _rig.Host;

    public string DataDir => _rig.DataDir;

    public BattleSceneParts Parts => _rig.Parts;

    public MatchManager Match => Parts.Match;

    public UIManager Ui => Parts.Hud;

    public PlayerMoveController Hero => Parts.Hero;

    public EnemySpawner Spawner => Parts.Spawner;

    public SkillController Skill => Engine.Current.FindObjectOfType<SkillController>(includeInactive: true)!;

    public HudRig StartBattle()
    {
        Host.Load(GameSceneManager.BattleScene);
        Host.RunFrame();
        return this;
    }

    public void RunSeconds(float gameSeconds) => Host.RunGameSeconds(gameSeconds);

    /// <summary>Runs frames of real time (the clock may be stopped).</summary>
    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunFrame() => Host.RunFrame();

    public bool RunUntil(Func<bool> condition, float maxSeconds = 600f) =>
        Host.RunUntil(condition, (int)(maxSeconds * 50f) + 10);

    public void SkipIntro()
    {
        if (!RunUntil(() => Match._stage == Stage.Main, 20f)) throw new InvalidOperationException("The wave intro never reached Main.");
    }

    /// <summary>Wins the current wave through the game's own doors: countdown out, then every enemy hit to death.</summary>
    public void WinWave()
    {
        SkipIntro();
        bool won = RunUntil(() =>
        {
            ChooseCards();
            if (Match._stage is Stage.KillThem or Stage.BossFight)
            {
                var list = new List<SceneObject>(Spawner._enemies);
                foreach (var e in list) e.GetComponent<EnemyController>()?.GetHit(0f, 0f, 100000f);
            }
            return Shown(Ui.Results._winScreen);
        }, 400f);
        if (!won) throw new InvalidOperationException("The wave was not won.");
    }

    /// <summary>Chooses the first card whenever the level-up screen is open.</summary>
    public void ChooseCards()
    {
        var wm = WeaponsManager.Instance;
        if (wm is not null && wm.IsChoosing) wm.ChooseCard(0);
    }

    public static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    public static CharterData Chapter(params (int Duration, bool Boss)[] waves) => BattleRig.Chapter(300, waves);

    public void Dispose() => _rig.Dispose();
}
