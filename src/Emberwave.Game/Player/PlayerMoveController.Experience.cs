using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>The hero's experience, levels and pickups.</summary>
public sealed partial class PlayerMoveController
{
    // Pickups being pulled: the hero's body and its pickup range both meet a pickup, and a magnet may target an
    // orb already on its way; each must take effect once.
    private readonly List<SceneObject> _pulling = new();

    partial void OnPickupEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag is "XP" or "Coin" or "Gem" or "Potion") StartRoutine(Magnit(other.Object));
    }

    public IEnumerator<Wait?> Magnit(SceneObject pickup)
    {
        if (_pulling.Contains(pickup)) yield break;
        _pulling.Add(pickup);
        try
        {
            foreach (var w in Pull(pickup)) yield return w;
        }
        finally
        {
            _pulling.Remove(pickup);
        }
    }

    private IEnumerable<Wait?> Pull(SceneObject pickup)
    {
        var p0 = pickup.Transform.Position;
        float t = 0f;
        while (t < 0.5f)
        {
            float s = MathF.Min((2f * t) * (2f * t), 1f);
            var h = Transform.Position - new Vector3(0f, 0.5f, 0f);
            pickup.Transform.Position = p0 + (h - p0) * s;
            t += GameTime.DeltaTime;
            yield return null;
        }
        pickup.Transform.Position = Transform.Position;
        switch (pickup.Tag)
        {
            case "XP":
                _getXPPS?.Play();
                GetXP();
                XPSpawner.Instance?.DespawnXP(pickup);
                break;
            case "Coin":
                _getCoin?.Play();
                coins += MathF.Truncate(10f * _coinCollectMultiplier);
                balance.Invoke();
                AudioManager.Instance?.OnTakeSpecial();
                pickup.SetActive(false);
                break;
            case "Gem":
                _getGem?.Play();
                gems += 1;
                balance.Invoke();
                pickup.SetActive(false);
                AudioManager.Instance?.OnTakeSpecial();
                break;
            case "Potion":
                _getPotion?.Play();
                _curHealth = MathF.Min(_maxHealth, _curHealth + 0.5f * _maxHealth);
                healthChange.Invoke();
                AudioManager.Instance?.OnTakeSpecial();
                pickup.SetActive(false);
                break;
        }
    }

    public void GetXP()
    {
        _curXP += 12f * _xpCollectMultiplier;
        AudioManager.Instance?.OnTakeXP();
        xpChange.Invoke();
        if (_curXP >= _maxXP) StartRoutine(LevelUp());
    }

    public IEnumerator<Wait?> LevelUp()
    {
        if (maxLevel) yield break;
        levelUpEffect?.SetActive(true);
        AudioManager.Instance?.OnLevelUp();
        _curXP = 0f;
        _maxXP += 200f;
        _level += 1f;
        levelUpChange.Invoke();
        WeaponsManager.Instance?.CreateScreenArray(_level);
        yield return Wait.Seconds(2f);
        levelUpEffect?.SetActive(false);
    }

    public void MaxLevel()
    {
        maxLevel = true;
        getMaxLevel.Invoke();
    }

    public void MagnitAllXP()
    {
        var spawner = XPSpawner.Instance;
        if (spawner is null) return;
        // Copy: a pull that finishes this frame removes its orb from the list.
        var orbs = spawner.listXP.ToArray();
        foreach (var orb in orbs) StartRoutine(Magnit(orb));
    }
}
