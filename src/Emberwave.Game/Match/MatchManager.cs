using System.Globalization;
using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>
/// Runs one battle: loads the chosen level, steps each wave through intro, countdown and its boss or kill-them
/// ending, decides wins and losses, stores the results and reports them. Past the chapter's last level lies the
/// endless cave: one wave whose clock counts up, whose cap and multipliers rise every minute, and which ends only
/// in defeat, keeping the best survival time and kills.
/// </summary>
public sealed class MatchManager : TickComponent, IBattleProgress
{
    internal IBattleScreens? _uiManager;
    internal float _maxTime = 60f;
    internal float _elapsedTime;
    internal float _spentTimeTotal;
    private bool _bossLevel;
    internal bool _gameEnd;
    internal CharterData _charterData = new();
    internal LevelData _levelData = null!;
    private WaveData _waveData = null!;
    private int _maxEnemies;
    internal int _curWave;
    internal bool finalWave;
    internal bool needTutor;

    public bool NeedTutor => needTutor;

    public void AddEarnedWeapons(List<WeaponTypeParent> into, int levels)
    {
        var data = _charterData.levelData;
        int completed = Math.Min(levels, data.Count);
        for (int i = 0; i < completed; i++)
            if (data[i].weapUnlocked is { } weapon && !into.Contains(weapon)) into.Add(weapon);
    }
    internal WeaponTypeParent? weaponUnlock;
    internal List<Vector3> heroSpawnPoints = new();
    internal Stage _stage;
    private Stage _prevStage;
    internal End _end;

    private long _shownSeconds = -1;
    private string[] _timeLabels = [];
    // What the profile already holds of this battle's coins and gems: every result adds only what came since.
    private int _storedCoins;
    private int _storedGems;
    // The boss fell while the hero was down: the wave is won as soon as the hero is revived.
    private bool _bossBeatenWhileDown;
    private int _levelIndex;
    private bool _endless;
    private int _endlessMinute;

    /// <summary>Whether this battle is the endless cave.</summary>
    public bool Endless => _endless;

    public override void Awake()
    {
        var levels = _charterData.levelData;
        int chosen = PrefsManager.GetChosenLevelCharter1();
        // The node after the last level is the endless cave, once the whole chapter is won.
        _endless = chosen >= levels.Count && PrefsManager.GetUnlockedLevelCharter1() >= levels.Count && _charterData.endless is not null;
        _levelIndex = _endless ? levels.Count : chosen >= levels.Count ? levels.Count - 1 : Math.Max(chosen, 0);
        _levelData = _endless ? _charterData.endless! : levels[_levelIndex];
        _waveData = _levelData.waveData[_curWave];
        _maxTime = _waveData.duration;
        _bossLevel = _waveData.bossWave;
        _maxEnemies = _waveData.maxEnemies;
        weaponUnlock = _levelData.weapUnlocked;
        needTutor = PrefsManager.GetFirstPlay() == 2;
    }

    public override void Start()
    {
        _stage = Stage.Start;
        _uiManager?.BeginWave();
        PlayerMoveController.healthChange.AddListener(this, OnHealthChange);
        PlaceHeroAtSpawnPoint();
        BossController.defeatBoss.AddListener(this, OnBossDefeated);
        AudioManager.Instance?.StartBattle();

        var spawner = EnemySpawner.Instance!;
        spawner.maxEnemy = _maxEnemies;
        spawner.enemiesHealthMultiplier = _waveData.enemiesHealthMultiplier;
        spawner.enemiesDamageMultiplier = _waveData.enemiesDamageMultiplier;
        spawner.enemiesSpeedMultiplier = _waveData.enemiesSpeedMultiplier;
        spawner.enemyTypes.Clear();
        spawner.enemyTypes.AddRange(_waveData.enemyData);

        CalculateReward();
        finalWave = _curWave + 1 >= _levelData.waveData.Count;
        if (needTutor) _uiManager?.ShowMoveTutorial();

        var start = new LevelStartEventData { level = PrefsManager.GetChosenLevelCharter1(), days_since_reg = PrefsManager.DaysFromReg() };
        var json = Analytics.Report(AnalyticsEventsTypes.level_start, start);
        Log.Info(start.GetType().Name);
        Log.Info(json);
        ReportWaveStart();
        Analytics.Flush();
    }

    /// <summary>
    /// Spreads the level's coin budget over the spawns its waves have time for. A maxReward of 300
    /// over 120 seconds with a pause of 2 gives 60 spawns and 5 gold each; a budget of 0 falls back
    /// to 1. It covers the whole level, so NewWave need not repeat it.
    /// </summary>
    public void CalculateReward()
    {
        int total = 0;
        foreach (var w in _levelData.waveData) total += w.duration;
        var spawner = EnemySpawner.Instance!;
        float value = _levelData.maxReward / (total / spawner.pause);
        spawner.goldPerEnemy = value > 0f ? value : 1f;
    }

    public override void UpdateLogic()
    {
        if (_stage == Stage.KillThem) KillThemPart();
        else if (_stage == Stage.Main) MainStage();
        // Added in every stage, so the reported time includes intros and boss fights across all
        // waves, not just countdowns.
        _spentTimeTotal += GameTime.DeltaTime;
    }

    public void MainStage()
    {
        if (_endless)
        {
            EndlessStage();
            return;
        }
        float remaining = _elapsedTime - GameTime.DeltaTime;
        _elapsedTime = remaining;
        if (remaining <= 0f)
        {
            if (_bossLevel)
            {
                _stage = Stage.BossFight;
                BossPart();
            }
            else
            {
                _stage = Stage.KillThem;
                KillThemPartStart();
            }
            return;
        }
        float progress = 1f - remaining / _maxTime;
        EnemySpawner.Instance!.progress = progress;
        _uiManager?.UpdateSliders(_levelData.waveData.Count, _curWave, progress);
        ConvertTime();
    }

    /// <summary>The endless clock counts up; each whole minute raises the cap, the multipliers and the spawn rate.</summary>
    private void EndlessStage()
    {
        _elapsedTime += GameTime.DeltaTime;
        var row = GameCatalog.Endless;
        int minute = (int)(_elapsedTime / 60f);
        if (minute != _endlessMinute) RaiseEndless(minute);
        // the kind mix and the spawn interval follow the way to the top; never 0, which would not count kills
        float progress = Math.Clamp(_elapsedTime / (60f * Math.Max(1, row.TopMinute)), 0.001f, 1f);
        EnemySpawner.Instance!.progress = progress;
        _uiManager?.UpdateSliders(1, 0, progress);
        ConvertTime();
    }

    internal void RaiseEndless(int minute)
    {
        _endlessMinute = minute;
        var row = GameCatalog.Endless;
        var spawner = EnemySpawner.Instance!;
        _maxEnemies = row.Cap(minute);
        spawner.RaiseCap(_maxEnemies);
        spawner.enemiesHealthMultiplier = row.HealthAt(minute);
        spawner.enemiesDamageMultiplier = row.DamageAt(minute);
        spawner.enemiesSpeedMultiplier = row.SpeedAt(minute);
        // a bigger crowd must also come in faster to fill its cap
        spawner.wavenum = minute;
    }

    /// <summary>The seconds survived in the endless cave so far.</summary>
    public float EndlessSeconds => _endless ? _elapsedTime : 0f;

    public void ConvertTime()
    {
        // The label only changes once a second; formatting every step would allocate a string per tick.
        long ms = (long)Math.Round((double)_elapsedTime * 1000.0);
        long shown = ms / 1000;
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        if (_uiManager is null) return;
        // The wave's labels are made as it starts, so the countdown allocates nothing while it runs.
        long label = shown % 3600;
        _uiManager.ShowTime(label >= 0 && label < _timeLabels.Length ? _timeLabels[label] : FormatTime(_elapsedTime));
    }

    private void MakeTimeLabels()
    {
        // "mm:ss" wraps every hour: a longer wave repeats its labels.
        int n = (int)Math.Min(Math.Ceiling((double)_maxTime) + 1, 3600);
        if (_timeLabels.Length >= n) return;
        _timeLabels = new string[n];
        for (int i = 0; i < n; i++) _timeLabels[i] = FormatTime(i);
    }

    /// <summary>The endless cave's name, where a level's would be shown.</summary>
    public const string EndlessName = "Endless";

    /// <summary>A level's one name everywhere it is shown, from its index in the chapter: "Level 1-2".</summary>
    public static string LevelName(int index) => "Level 1-" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm:ss" of whole milliseconds; fractions of a second and whole hours are dropped.</summary>
    public static string FormatTime(float seconds)
    {
        // For example, 125.4 gives "02:05", and 3600 gives "00:00".
        var span = TimeSpan.FromMilliseconds(Math.Round((double)seconds * 1000.0));
        return span.ToString("mm':'ss", CultureInfo.InvariantCulture);
    }

    public void MainStagePart()
    {
        _elapsedTime = _endless ? 0f : _maxTime;
        _shownSeconds = -1;
        MakeTimeLabels();
        ConvertTime();
        var spawner = EnemySpawner.Instance!;
        spawner.Object.SetActive(true);
        if (_gameEnd && _end == End.Lose)
        {
            // The hero died during the intro: the countdown must not run under the lose sequence, and the revive,
            // which comes after the intro has ended, resumes in Main instead of waiting for an intro that is over.
            _prevStage = Stage.Main;
            return;
        }
        spawner.AllowSpawn();
        _stage = Stage.Main;
    }

    public void BossPart()
    {
        _stage = Stage.BossFight;
        var spawner = EnemySpawner.Instance!;
        spawner.StopSpawn();
        spawner.SpawnBoss();
        BattleTape.Mark(TimelineMark.Boss);
        _uiManager?.ShowBoss();
        AudioManager.Instance?.BossFight();
    }

    public void KillThemPartStart()
    {
        EnemySpawner.Instance!.StopSpawn();
        _uiManager?.KillThemPart();
    }

    public void KillThemPart()
    {
        _uiManager?.ShowEnemies();
        if (EnemySpawner.Instance!.curEnemy == 0f)
        {
            // Set before Win so that the next tick does not find KillThem again and win a second
            // time.
            _stage = Stage.Win;
            Win();
        }
    }

    private void OnHealthChange()
    {
        // Health changes on every life-steal hit: only a downed hero needs the routine.
        if (PlayerMoveController.Instance is { _curHealth: > 0f }) return;
        // A missing hero also gets here, since null does not match the pattern; CheckLose then
        // ends at once.
        StartRoutine(CheckLose());
    }

    /// <summary>One ending per wave: a dead hero never sees the win screen, so a boss beaten meanwhile waits for the revive.</summary>
    private void OnBossDefeated()
    {
        if (!_gameEnd) Win();
        else if (_end == End.Lose) _bossBeatenWhileDown = true;
    }

    public IEnumerator<Wait?> CheckLose()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null || hero._curHealth > 0f) yield break;
        if (_gameEnd)
        {
            // Downed by what is left on the field (or a fall) after the wave was won: that wave has had its
            // ending, and the next one must start with a live hero whose weapons, controls and body work.
            if (_end == End.Win) StandUp(hero);
            yield break;
        }
        _gameEnd = true;
        _prevStage = _stage;
        _end = End.Lose;
        BattleTape.Mark(TimelineMark.Defeat);
        GetComponent<BattleTimeline>()?.Defeat();
        _stage = Stage.Win;
        EnemySpawner.Instance?.StopSpawn();
        yield return Wait.Seconds(3f);
        Lose();
    }

    public void Win()
    {
        // The level, experience and balances of one result reach the disk together.
        using var result = PrefsManager.Batch();
        _end = End.Win;
        _gameEnd = true;
        _bossBeatenWhileDown = false;
        if (finalWave)
        {
            int chosen = PrefsManager.GetChosenLevelCharter1();
            int next;
            if (chosen == PrefsManager.GetUnlockedLevelCharter1())
            {
                PrefsManager.ChangeUnlockedLevel1(1);
                next = PrefsManager.GetUnlockedLevelCharter1();
            }
            else next = chosen + 1;
            PrefsManager.ChangeChosenLevel1(next);
            PrefsManager.ChangePlayerXP(60);
            var complete = new LevelCompleteEventData
            {
                level = PrefsManager.GetChosenLevelCharter1(),
                heroLevel = (int)HeroLevel(),
                time_spent = (int)_spentTimeTotal,
                days_since_reg = PrefsManager.DaysFromReg(),
            };
            Analytics.Report(AnalyticsEventsTypes.level_complete, complete);
            Analytics.Flush();
        }
        StoreBalances();
        AddToHistory(finalWave ? BattleHistory.Complete : BattleHistory.WaveWon);
        BattleTape.Mark(TimelineMark.WaveEnd);
        BattleTape.ResultReached();
        EnemySpawner.Instance?.StopSpawn();
        StopAllRoutines();
        _uiManager?.ShowWin();
        AudioManager.Instance?.OnWin();
        var wave = new WaveCompleteEventData { level = PrefsManager.GetChosenLevelCharter1(), wave = _curWave, days_since_reg = PrefsManager.DaysFromReg() };
        Analytics.Report(AnalyticsEventsTypes.wave_complete, wave);
        Analytics.Flush();
    }

    public void Lose()
    {
        using var result = PrefsManager.Batch();
        var hero = PlayerMoveController.Instance;
        var fail = new LevelFailEventData
        {
            level = PrefsManager.GetChosenLevelCharter1(),
            heroLevel = (int)HeroLevel(),
            wave = _curWave,
            reason = hero is not null && hero.deadFromFall ? "fall" : "killed",
            time_spent = (int)_spentTimeTotal,
            days_since_reg = PrefsManager.DaysFromReg(),
        };
        Analytics.Report(AnalyticsEventsTypes.level_fail, fail);
        Analytics.Flush();
        _uiManager?.ShowLose();
        StoreBalances();
        if (_endless) BattleHistory.AddEndless(_elapsedTime, (int)(EnemySpawner.Instance?.killedEnemy ?? 0f));
        AddToHistory(BattleHistory.Defeat);
        BattleTape.ResultReached();
        AudioManager.Instance?.OnLose();
        StopAllRoutines();
    }

    public void NewWave()
    {
        var spawner = EnemySpawner.Instance!;
        _curWave += 1;
        spawner.wavenum = _curWave;
        _waveData = _levelData.waveData[_curWave];
        spawner.enemiesHealthMultiplier = _waveData.enemiesHealthMultiplier;
        spawner.enemiesDamageMultiplier = _waveData.enemiesDamageMultiplier;
        spawner.enemiesSpeedMultiplier = _waveData.enemiesSpeedMultiplier;
        _maxTime = _waveData.duration;
        _bossLevel = _waveData.bossWave;
        _stage = Stage.Start;
        _maxEnemies = _waveData.maxEnemies;
        _gameEnd = false;
        if (_uiManager is not null)
        {
            _uiManager.NewWave();
            _uiManager.BeginWave();
        }
        spawner.NewWave(_maxEnemies);
        AudioManager.Instance?.StartBattle();
        finalWave = _curWave + 1 >= _levelData.waveData.Count;
        ReportWaveStart();
        Analytics.Flush();
    }

    public void Revive()
    {
        var hero = PlayerMoveController.Instance!;
        StandUp(hero);
        _stage = _prevStage;
        _gameEnd = false;
        var spawner = EnemySpawner.Instance!;
        // Main needs spawning switched back on after CheckLose stopped it. A hero revived during
        // the intro returns to Start, where MainStagePart allows it later.
        if (_stage == Stage.Main) spawner.AllowSpawn();
        else if (_stage is Stage.BossFight or Stage.KillThem) spawner.StopSpawn();
        // Comes last because Win sets _gameEnd again, which the lines above have just cleared.
        if (_bossBeatenWhileDown) Win();
    }

    private void StandUp(PlayerMoveController hero)
    {
        // Only a hero who fell is moved; one killed on the field gets up on the spot.
        if (hero.deadFromFall) PlaceHeroAtSpawnPoint();
        hero.Revive();
        WeaponsManager.Instance?.Object.SetActive(true);
    }

    private void ReportWaveStart()
    {
        var wave = new WaveStartEventData { level = PrefsManager.GetChosenLevelCharter1(), wave = _curWave, days_since_reg = PrefsManager.DaysFromReg() };
        Analytics.Report(AnalyticsEventsTypes.wave_start, wave);
    }

    private void PlaceHeroAtSpawnPoint()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null || heroSpawnPoints.Count == 0) return;
        // Draws from the seeded GameRandom, so adding or removing a call shifts the later draws of
        // a run with the same seed.
        hero.PlaceAt(heroSpawnPoints[GameRandom.Range(0, heroSpawnPoints.Count)]);
    }

    /// <summary>
    /// After a wave's ending, coins still flying in and kills by weapons still firing keep adding to what the
    /// result screens show: they are banked as they come, so what is shown is what is kept.
    /// </summary>
    public override void LateUpdate()
    {
        if (_gameEnd) StoreBalances();
    }

    private void StoreBalances()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        int coins = hero.WholeCoins;
        if (coins == _storedCoins && hero.gems == _storedGems) return;
        using var result = PrefsManager.Batch();
        PrefsManager.ChangeCoins(coins - _storedCoins);
        PrefsManager.ChangeGems(hero.gems - _storedGems);
        _storedCoins = coins;
        _storedGems = hero.gems;
    }

    /// <summary>This battle's entry in the history, written in the result's own commit.</summary>
    private void AddToHistory(string result)
    {
        var hero = PlayerMoveController.Instance;
        BattleHistory.Add(new HistoryEntry
        {
            id = BattleTape.Id,
            utc = BattleTape.StartUtc.ToString("o", CultureInfo.InvariantCulture),
            level = _levelIndex + 1,
            result = result,
            seconds = _spentTimeTotal,
            kills = (int)(EnemySpawner.Instance?.killedEnemy ?? 0f),
            coins = (int)(hero?.coins ?? 0f),
            gems = hero?.gems ?? 0,
            heroLevel = (int)HeroLevel(),
            bestWeapon = DamageTally.BestWeapon(),
            replay = BattleTape.Recorded ? BattleTape.Id : "",
        });
    }

    private static float HeroLevel() => PlayerMoveController.Instance?._level ?? 0f;
}
