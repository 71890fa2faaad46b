using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>An enemy kind: which model of the template, and its speed, health and contact damage before wave multipliers.</summary>
public sealed class EnemySO
{
    /// <summary>
    /// Zero-based child index among the template's models; LoadDataFromSO hides them all, then
    /// shows this one only if the index is in range.
    /// </summary>
    private readonly int _enemyNumber;
    private readonly float _maxSpeed;
    private readonly float _maxHealth;
    private readonly float _damage;
    private readonly Material _deathMat;
    private readonly Material _mainMat;

    public EnemySO(string name, int enemyNumber, float maxSpeed, float maxHealth, float damage, Material? mainMat = null, Material? deathMat = null)
    {
        Name = name;
        _enemyNumber = enemyNumber;
        _maxSpeed = maxSpeed;
        _maxHealth = maxHealth;
        _damage = damage;
        _mainMat = mainMat ?? new Material(name);
        _deathMat = deathMat ?? _mainMat;
        // The reduced-flashes hit: a third of the way to white, so no frame turns the body wholly white.
        SoftFlashMat = new Material(Color.Lerp(_mainMat.Color, Color.White, 1f / 3f), name + " soft flash");
        SoftFlashMat.Emission = Color.Lerp(_mainMat.Emission, Color.White, 1f / 3f);
    }

    public Material SoftFlashMat { get; }

    public string Name { get; }

    public int enemyNumber => _enemyNumber;
    public float maxSpeed => _maxSpeed;
    public float maxHealth => _maxHealth;
    public float damage => _damage;
    public Material deathMat => _deathMat;
    public Material mainMat => _mainMat;

    public override string ToString() => "EnemySO " + Name;
}
