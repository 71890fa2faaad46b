using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>The pool of experience orbs dropped by dying enemies.</summary>
public sealed class XPSpawner : Component
{
    internal SceneObject? _xpTemplate;
    private ObjectPool<SceneObject>? _pool;
    internal SceneObject? _tempXP;
    public static XPSpawner? Instance
    {
        get => InstanceSlot<XPSpawner>.Current.Value;
        set => InstanceSlot<XPSpawner>.Current.Value = value;
    }
    internal List<SceneObject> listXP = new();

    /// <summary>Orbs to have made before they are needed; stocked a few per frame.</summary>
    private int _stock;

    /// <summary>Orbs stocked per frame: a thousand at once would stall the frame the wave starts in.</summary>
    private const int StockPerFrame = 100;

    public ObjectPool<SceneObject>? Pool => _pool;

    public override void Start()
    {
        Instance = this;
        // Every returned orb is kept: an orb made in a busy frame costs far more than a waiting one.
        _pool = new ObjectPool<SceneObject>(
            () => Engine.Current.Instantiate(_xpTemplate!, Transform),
            orb => orb.SetActive(true),
            orb => orb.SetActive(false),
            orb => SceneObject.Destroy(orb),
            100,
            int.MaxValue);
    }

    /// <summary>Has <paramref name="orbs"/> orbs made over the next frames (the field of a big wave), unless that many already exist.</summary>
    public void Reserve(int orbs) => _stock = Math.Max(_stock, orbs);

    public override void Update()
    {
        if (_stock > 0 && _pool is not null && _xpTemplate is not null && _pool.Grow(_stock, StockPerFrame)) _stock = 0;
    }

    public void SpawnXP(Transform enemy)
    {
        if (_pool is null || _xpTemplate is null) return;
        var orb = _pool.Take();
        _tempXP = orb;
        orb.Transform.Position = enemy.Position;
        listXP.Add(orb);
    }

    public void DespawnXP(SceneObject orb)
    {
        // An orb pulled twice (a magnet on an orb already flying) is taken back once.
        if (!listXP.Remove(orb)) return;
        _pool?.Return(orb);
    }
}
