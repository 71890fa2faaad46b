using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>The hero's experience, levels and pickups.</summary>
public sealed partial class PlayerMoveController
{
    // Pickups being pulled, in the order they were met: the hero's body and its pickup range both meet a pickup,
    // and a magnet may target an orb already on its way; each must take effect once. Plain records: a routine per
    // pickup would allocate. One long-lived routine advances them all, from the frame after a pull began, so that
    // payouts keep their place in the frame (the pickup sound draws from the battle's random numbers).
    private readonly List<PickupPull> _pulls = new();
    private Routine? _pullDriver;

    private struct PickupPull
    {
        public SceneObject Pickup;
        public Vector3 From;
        public float T;
        public long Frame;
    }

    partial void OnPickupEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag is "XP" or "Coin" or "Gem" or "Potion") Magnit(other.Object);
    }

    /// <summary>Pulls <paramref name="pickup"/> to the hero over half a second and pays it out on arrival.</summary>
    public void Magnit(SceneObject pickup)
    {
        if (!Object.ActiveInHierarchy) return;
        if (_pullDriver is not { IsDone: false })
        {
            // Pulls left by a stopped driver were stopped with it.
            _pulls.Clear();
            _pullDriver = StartRoutine(DrivePulls());
        }
        for (int i = 0; i < _pulls.Count; i++)
            if (_pulls[i].Pickup == pickup) return;
        var pull = new PickupPull { Pickup = pickup, From = pickup.Transform.Position, Frame = GameTime.FrameCount };
        StepPull(ref pull);
        _pulls.Add(pull);
    }

    private IEnumerator<Wait?> DrivePulls()
    {
        while (true)
        {
            yield return null;
            long frame = GameTime.FrameCount;
            int kept = 0;
            for (int i = 0; i < _pulls.Count; i++)
            {
                var pull = _pulls[i];
                if (pull.Frame >= frame || StepPull(ref pull)) _pulls[kept++] = pull;
            }
            // A payout that switched the hero off has emptied the list already.
            if (_pulls.Count > kept) _pulls.RemoveRange(kept, _pulls.Count - kept);
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _pulls.Clear();
    }

    /// <summary>One frame of a pull; false once the pickup has arrived and paid out.</summary>
    private bool StepPull(ref PickupPull pull)
    {
        var pickup = pull.Pickup;
        if (pull.T < 0.5f)
        {
            float s = MathF.Min((2f * pull.T) * (2f * pull.T), 1f);
            var h = Transform.Position - new Vector3(0f, 0.5f, 0f);
            pickup.Transform.Position = pull.From + (h - pull.From) * s;
            pull.T += GameTime.DeltaTime;
            return true;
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
        return false;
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
        Core.BattleTape.Mark(Core.TimelineMark.LevelUp);
        levelUpChange.Invoke();
        _offerLevelUp?.Invoke(_level);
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
        // A pull never finishes the frame it begins, so the list holds still under the loop.
        var orbs = spawner.listXP;
        for (int i = 0; i < orbs.Count; i++) Magnit(orbs[i]);
    }
}
