using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>
/// Keeps the arena filled: pooled enemies spawn at the eligible spawn points up to the wave's quota, at a rate and
/// kind mix that follow the countdown; living enemies are recounted five times a second, kills are counted and
/// paid, bonus pickups appear, and the boss comes on demand.
/// </summary>
public sealed class EnemySpawner : TickComponent
{
    public const int PoolSize = 50;

    /// <summary>Orbs stocked per enemy of a wave's crowd: the field fills with the orbs of kills not yet picked up.</summary>
    public const int OrbsPerEnemy = 3;

    internal float maxEnemy = 10f;
    internal float curEnemy;
    internal float killedEnemy;
    public static EventChannel kill => Engine.Current.Registry<Channels>().kill;
    internal Transform? _poolParent;
    internal SceneObject? _enemyParent;
    internal float pause = 1f;
    internal List<SceneObject> _enemies = new();
    internal List<SpawnPoint> _points = new();
    private ObjectPool<SceneObject>? _enemyPool;
    internal SceneObject? _boss;

    /// <summary>Told when an enemy leaves play, however it went, so whatever still holds it lets go.</summary>
    internal Action<EnemyController>? _enemyLeftPlay;

    /// <summary>Whether the wave is in its kill-them-all phase, where the last enemy takes every hit.</summary>
    internal Func<bool>? _killThemPhase;
    public static EnemySpawner? Instance
    {
        get => InstanceSlot<EnemySpawner>.Current.Value;
        set => InstanceSlot<EnemySpawner>.Current.Value = value;
    }
    internal List<EnemySO> enemyTypes = new();
    private int _numTypes;
    internal float progress;
    internal List<EnemyController> canBeShootList = new();
    internal bool _allowSpawn = true;
    internal SceneObject? _coin;
    internal SceneObject? _gem;
    internal SceneObject? _potion;
    internal float enemiesHealthMultiplier = 1f;
    internal float enemiesDamageMultiplier = 1f;
    internal float enemiesSpeedMultiplier = 1f;
    internal float goldPerEnemy;
    internal Material? whiteMat;
    internal int wavenum;

    /// <summary>Every spawn point of the scene, eligible or not: the fallback when none lies in the spawn volume.</summary>
    internal readonly List<SpawnPoint> _allPoints = new();

    public ObjectPool<SceneObject>? Pool => _enemyPool;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        // Never capped: past a cap every kill of a big crowd would destroy an enemy and the top-up build a new one.
        _enemyPool = new ObjectPool<SceneObject>(CreateEnemy, TakeEnemy, ReturnEnemy, DiscardEnemy, PoolSize, int.MaxValue);
        _numTypes = enemyTypes.Count;
        progress = 0f;
        Object.SetActive(false);
    }

    private SceneObject CreateEnemy() => Engine.Current.Instantiate(_enemyParent!, _poolParent);

    private void TakeEnemy(SceneObject enemy)
    {
        var c = enemy.GetComponent<EnemyController>();
        if (c is not null)
        {
            c.enemyData = enemyTypes[SpawnRandomizer()];
            c.inPool = false;
        }
        enemy.SetActive(true);
    }

    private static void ReturnEnemy(SceneObject enemy)
    {
        var c = enemy.GetComponent<EnemyController>();
        if (c is not null) c.inPool = true;
        enemy.SetActive(false);
    }

    private static void DiscardEnemy(SceneObject enemy) => SceneObject.Destroy(enemy);

    public override void UpdateLogic()
    {
        pause += GameTime.DeltaTime;
        if (maxEnemy > curEnemy && _points.Count > 0 && pause > (1f - progress) / (wavenum + 1) && _allowSpawn)
        {
            pause = 0f;
            SpawnEnemy();
        }
    }

    public void SpawnEnemy()
    {
        if (_enemyPool is null || enemyTypes.Count == 0) return;
        var enemy = _enemyPool.Take();
        Place(enemy, RandomPoint());
        _enemies.Add(enemy);
    }

    /// <summary>An index into <see cref="enemyTypes"/>: the centre kind follows the countdown, earlier kinds keep coming.</summary>
    public int SpawnRandomizer()
    {
        int n = enemyTypes.Count;
        int k = Math.Min(MathUtil.RoundToInt(progress * (n - 1)), n - 1);
        int d = GameRandom.Range(0, 100);
        int pick = d < 50 ? k : d < 70 ? k - 1 : d < 85 ? k - 2 : d < 95 ? k - 3 : k - 4;
        return pick < 0 ? k : pick;
    }

    public void CheckQuant()
    {
        if (_poolParent is null) return;
        int count = 0;
        for (int i = 0; i < _poolParent.ChildCount; i++)
            if (_poolParent.GetChild(i).Object.ActiveInHierarchy) count++;
        curEnemy = count;
    }

    public void DespawnEnemy(SceneObject enemy)
    {
        // Once per life: an enemy that is no longer listed has already been counted and returned.
        if (!_enemies.RemoveSame(enemy)) return;
        if (progress != 0f)
        {
            var hero = PlayerMoveController.Instance;
            if (hero is not null) hero.coins += goldPerEnemy;
            killedEnemy += 1f;
            kill.Invoke();
        }
        var c = enemy.GetComponent<EnemyController>();
        if (c is BossController)
        {
            // The boss was made for its fight, not taken from the pool: it only leaves play, and the next wave
            // destroys it with the rest.
            c.inPool = true;
            enemy.SetActive(false);
        }
        else _enemyPool?.Return(enemy);
        if (c is not null) canBeShootList.RemoveSame(c);
    }

    public void SpawnBoss()
    {
        if (_boss is null) return;
        curEnemy += 1f;
        var boss = Engine.Current.Instantiate(_boss, _poolParent);
        Place(boss, RandomPointOrNearest());
        _enemies.Add(boss);
    }

    /// <summary>Puts <paramref name="enemy"/> back on the arena at a spawn point, at rest.</summary>
    internal void PlaceAgain(SceneObject enemy)
    {
        Place(enemy, RandomPointOrNearest());
        var body = enemy.GetComponent<PhysicsBody>();
        if (body is not null) body.Velocity = Vector3.Zero;
    }

    public void SpawnBonus()
    {
        int a = GameRandom.Range(0, 10);
        var picked = a == 0 ? _gem : a <= 3 ? _potion : _coin;
        if (picked is null || picked.ActiveSelf) return;
        picked.SetActive(true);
        var point = RandomPointOrNearest();
        if (point is not null) picked.Transform.Position = point.Transform.Position;
    }

    public void AllowSpawn()
    {
        _allowSpawn = true;
        ReserveFor((int)maxEnemy);
        // Never cancelled: every call adds one more pair of repeating calls.
        InvokeRepeating(nameof(SpawnBonus), 5f, 5f);
        InvokeRepeating(nameof(CheckQuant), 0.2f, 0.2f);
    }

    /// <summary>Has orbs made ahead, and room for the visuals, for a crowd of <paramref name="crowd"/>.</summary>
    public void ReserveFor(int crowd)
    {
        XPSpawner.Instance?.Reserve(OrbsPerEnemy * crowd);
        // Room for the crowd's and the orbs' visuals: a kill or a spawn must never grow the live list mid-step.
        int perEnemy = _enemyParent?.GetComponentsInChildren<Visual>(true).Count ?? 0;
        Engine.Current.Live<Visual>().Reserve(crowd * (perEnemy + OrbsPerEnemy));
    }

    public void StopSpawn() => _allowSpawn = false;

    /// <summary>A larger crowd in the middle of a wave (the endless cave's minutes), with room made for it at once.</summary>
    public void RaiseCap(int crowd)
    {
        maxEnemy = crowd;
        ReserveFor(crowd);
    }

    public void NewWave(int maxEnemies)
    {
        Object.SetActive(true);
        progress = 0f;
        if (_poolParent is not null)
        {
            // Snapshot first: a despawn deactivates and may destroy while the children are walked.
            var active = new List<SceneObject>();
            for (int i = 0; i < _poolParent.ChildCount; i++)
            {
                var child = _poolParent.GetChild(i).Object;
                if (child.ActiveInHierarchy) active.Add(child);
            }
            foreach (var e in active) DespawnEnemy(e);
            _enemyPool?.Clear();
            for (int i = 0; i < _poolParent.ChildCount; i++) SceneObject.Destroy(_poolParent.GetChild(i).Object);
        }
        _enemies.Clear();
        canBeShootList.Clear();
        maxEnemy = maxEnemies;
    }

    internal void RegisterPoint(SpawnPoint point)
    {
        if (!_allPoints.Contains(point)) _allPoints.Add(point);
    }

    internal void UnregisterPoint(SpawnPoint point)
    {
        _allPoints.Remove(point);
        _points.Remove(point);
    }

    private SpawnPoint? RandomPoint() => _points.Count == 0 ? null : _points[GameRandom.Range(0, _points.Count)];

    /// <summary>With no point inside the spawn volume, the point nearest to the hero among all of them.</summary>
    private SpawnPoint? RandomPointOrNearest()
    {
        if (_points.Count > 0) return RandomPoint();
        var hero = PlayerMoveController.Instance;
        if (hero is null || _allPoints.Count == 0) return null;
        var h = hero.Transform.Position;
        SpawnPoint? best = null;
        float bestDist = float.MaxValue;
        foreach (var p in _allPoints)
        {
            float d = Vector3.DistanceSquared(p.Transform.Position, h);
            if (d < bestDist)
            {
                bestDist = d;
                best = p;
            }
        }
        return best;
    }

    private static void Place(SceneObject obj, SpawnPoint? point)
    {
        if (point is null) return;
        var pos = point.Transform.Position;
        var body = obj.GetComponent<PhysicsBody>();
        if (body is not null) body.Teleport(pos);
        else obj.Transform.Position = pos;
    }

    internal static void ResetStatics() => Instance = null;

    // The channels belong to the running engine, so a new engine starts with no listeners.
    private sealed class Channels
    {
        public readonly EventChannel kill = new();
    }
}
