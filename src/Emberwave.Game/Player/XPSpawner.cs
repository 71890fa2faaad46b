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

    public override void Start()
    {
        Instance = this;
        _pool = new ObjectPool<SceneObject>(
            () => Engine.Current.Instantiate(_xpTemplate!, Transform),
            orb => orb.SetActive(true),
            orb => orb.SetActive(false),
            orb => SceneObject.Destroy(orb),
            100,
            200);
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
