/*
 * Drives what the player reads during a wave, through labels, sliders and panels that other code
 * assigns to its internal fields. Begin stores the match and subscribes to the balance and kill
 * events, which then push the counters; time, enemy count and wave progress arrive through direct
 * calls. NewWave, KillThemPart and ShowBoss switch panels as the wave moves on, and Update follows
 * the boss's health while its panel is visible. StartGame is a routine that plays the intro and
 * then hands control to the match through MainStagePart.
 */
using System.Globalization;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// The fight's own widgets: wave intro, countdown, enemies left, wave bars and maps, kill, coin and gem
/// counters, and the text flashes. Result screens register their counters and wave maps here too.
/// </summary>
public sealed class BattleHud : Component
{
    internal Label? _timeText;
    internal Label? _enemiesRemain;
    internal SceneObject? _gameBlock;
    internal SceneObject? _killThemText;
    internal SceneObject? _bossComeScreen;
    internal Label? _startText;
    internal readonly List<Label> _coins = new();
    internal readonly List<Label> _gems = new();
    internal readonly List<SceneObject> _waveTogglesParent = new();
    internal readonly List<Slider> _waveSliders = new();
    internal readonly List<Label> _killTexts = new();
    /// <summary>"WAVE 2 / 5" beside the wave bar.</summary>
    internal Label? _waveNumberText;

    /// <summary>The boss's health in the countdown's place while it fights.</summary>
    internal Slider? _bossHealth;

    private MatchManager? _matchManager;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in ShowEnemies fails and the
    /// label gets written.
    /// </summary>
    private float _shownEnemies = float.NaN;
    private BossController? _boss;

    internal void Begin(MatchManager? match)
    {
        _matchManager = match;
        PlayerMoveController.balance.AddListener(this, UpdateCoinsGems);
        EnemySpawner.kill.AddListener(this, UpdateKills);
        foreach (var l in _coins) l.Text = "0";
        foreach (var l in _gems) l.Text = "0";
    }

    internal void ShowWaveMap()
    {
        // One child per group stays active, the one whose index fits the level's wave count, so
        // the children's order in each group matters.
        int child = UIManager.WaveMapChild(WaveCount);
        foreach (var group in _waveTogglesParent)
        {
            var t = group.Transform;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(i == child);
        }
        UpdateWaveNumber();
    }

    /// <summary>
    /// Falls back to 1 while there is no match or level data, so callers still get a usable count.
    /// </summary>
    internal int WaveCount => _matchManager?._levelData?.waveData.Count ?? 1;

    public void UpdateSliders(int maxWaves, int waves, float progress)
    {
        foreach (var s in _waveSliders)
        {
            // Each wave spans 100 units: with 5 waves, 2 done and progress 0.5, the bar stands at
            // 250 of 500.
            s.MaxValue = maxWaves * 100;
            s.Value = waves * 100 + progress * 100;
        }
    }

    public void ShowTime(string time)
    {
        if (_timeText is not null) _timeText.Text = time;
    }

    public void ShowEnemies()
    {
        var spawner = EnemySpawner.Instance;
        if (_enemiesRemain is null || spawner is null) return;
        float n = spawner.curEnemy;
        // An unchanged count leaves before any text is looked up or assigned.
        if (n == _shownEnemies) return;
        _shownEnemies = n;
        _enemiesRemain.Text = HudNumbers.NumberText(n);
    }

    public void UpdateCoinsGems()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        string coins = HudNumbers.IntText(hero.WholeCoins);
        string gems = HudNumbers.IntText(hero.gems);
        foreach (var l in _coins) l.Text = coins;
        foreach (var l in _gems) l.Text = gems;
    }

    public void UpdateKills()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner is not null)
        {
            string kills = HudNumbers.NumberText(spawner.killedEnemy);
            foreach (var l in _killTexts) l.Text = kills;
        }
        // Runs even without a spawner, so a kill event refreshes coins and gems too.
        UpdateCoinsGems();
    }

    /// <summary>Back to the countdown for the next wave.</summary>
    internal void NewWave()
    {
        CountdownPanel?.SetActive(true);
        EnemiesPanel?.SetActive(false);
        BossPanel?.SetActive(false);
        _boss = null;
        UpdateWaveNumber();
    }

    public void KillThemPart()
    {
        CountdownPanel?.SetActive(false);
        // Forgets the last count, so the next ShowEnemies writes the label even if the number is
        // the same.
        _shownEnemies = float.NaN;
        EnemiesPanel?.SetActive(true);
        StartRoutine(ShowText(_killThemText, 2));
    }

    public void ShowBoss()
    {
        CountdownPanel?.SetActive(false);
        BossPanel?.SetActive(true);
        if (_bossHealth is not null) _bossHealth.Value = 1f;
        // Drops the boss of an earlier fight so that Update searches again; until one is found the
        // bar stays full.
        _boss = null;
        StartRoutine(ShowText(_bossComeScreen, 2));
    }

    public override void Update()
    {
        if (_bossHealth is null || BossPanel is not { ActiveInHierarchy: true }) return;
        // the boss is spawned in the same step the fight starts: found once, then read every frame
        _boss ??= Engine.Current.FindObjectOfType<BossController>();
        // A maximum of zero gives an empty bar instead of a division by zero; 150 of 600 gives
        // 0.25.
        if (_boss is not null) _bossHealth.Value = _boss._maxHealth > 0f ? Math.Clamp(_boss._curHealth / _boss._maxHealth, 0f, 1f) : 0f;
    }

    /// <summary>
    /// With no object the wait still runs its full length, which matters to ResultScreens.WinCor,
    /// as it waits for this routine before going on.
    /// </summary>
    public static IEnumerator<Wait?> ShowText(SceneObject? textScr, int sec)
    {
        textScr?.SetActive(true);
        yield return Wait.Seconds(sec);
        textScr?.SetActive(false);
    }

    /// <summary>The wave intro: 3 s of game time from its start to the Main stage.</summary>
    public IEnumerator<Wait?> StartGame(Tutorials tutorials)
    {
        // The win screen sets the time scale to 0, and the waits below need game time to run.
        GameTime.TimeScale = 1f;
        _matchManager ??= GetComponent<MatchManager>();
        // the coming wave's full time, not the last one's 00:00, while its banner shows
        if (_matchManager is not null) ShowTime(MatchManager.FormatTime(_matchManager.Endless ? 0f : _matchManager._maxTime));
        yield return Wait.Seconds(0.5f);
        // _curWave counts from zero, so a value of 1 reads "WAVE 2".
        int wave = (_matchManager?._curWave ?? 0) + 1;
        SetStartText(_matchManager is { Endless: true } ? "ENDLESS" : "WAVE " + wave.ToString(CultureInfo.InvariantCulture), true);
        yield return Wait.Seconds(1f);
        SetStartText(null, false);
        yield return Wait.Seconds(0.5f);
        SetStartText("SURVIVE!", true);
        yield return Wait.Seconds(1f);
        SetStartText(null, false);
        // Reached after waits of 0.5, 1, 0.5 and 1 seconds; the tutorial comes after it, once the
        // main stage has been started.
        _matchManager?.MainStagePart();
        if (_matchManager is not null && _matchManager.needTutor) Tutorials.ShowTutor(tutorials._tutorKillScreen);
    }

    /// <summary>
    /// A null text keeps the old wording and changes only the visibility.
    /// </summary>
    private void SetStartText(string? text, bool shown)
    {
        if (_startText is null) return;
        if (text is not null) _startText.Text = text;
        _startText.Object.SetActive(shown);
    }

    private void UpdateWaveNumber()
    {
        if (_waveNumberText is null) return;
        if (_matchManager is { Endless: true })
        {
            _waveNumberText.Text = "ENDLESS";
            return;
        }
        int wave = (_matchManager?._curWave ?? 0) + 1;
        _waveNumberText.Text = "WAVE " + wave.ToString(CultureInfo.InvariantCulture) + " / " + WaveCount.ToString(CultureInfo.InvariantCulture);
    }

    private SceneObject? CountdownPanel => _timeText?.Transform.Parent?.Object;

    private SceneObject? BossPanel => _bossHealth?.Transform.Parent?.Object;

    /// <summary>
    /// The panel sits two levels above its label, while the other two are direct parents; moving a
    /// label in the hierarchy changes what gets switched.
    /// </summary>
    private SceneObject? EnemiesPanel => _enemiesRemain?.Transform.Parent?.Parent?.Object;
}
