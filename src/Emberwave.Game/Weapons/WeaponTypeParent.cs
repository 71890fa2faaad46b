using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// A holder: one weapon or passive kind in a battle. Its first three children are the level objects; at most one
/// of them is active, and <see cref="Upgrade"/> steps from one to the next.
/// </summary>
public class WeaponTypeParent : Component
{
    internal bool active;
    internal SceneObject? level1;
    internal SceneObject? level2;
    internal SceneObject? level3;
    internal int _level;
    internal WeaponInfo? curInfo;
    internal List<WeaponInfo> weaponsLevels = new();
    internal bool isBaseWeapon;
    /// <summary>Health this holder's hits took off enemies in this battle, for the battle report.</summary>
    internal float _damageDealt;

    public override void Awake()
    {
        _level = 0;
        isBaseWeapon = false;
        int n = Math.Min(3, Transform.ChildCount);
        for (int i = 0; i < n; i++) Transform.GetChild(i).Object.SetActive(false);
    }

    /// <summary>Takes the next level; a holder at level 3 stays as it is.</summary>
    public void Upgrade()
    {
        if (_level > 2) return;
        var manager = WeaponsManager.Instance;
        switch (_level)
        {
            case 0:
                level1?.SetActive(true);
                manager?._boughtWeapons.Add(this);
                break;
            case 1:
                level1?.SetActive(false);
                level2?.SetActive(true);
                break;
            default:
                level2?.SetActive(false);
                level3?.SetActive(true);
                if (manager is not null)
                {
                    manager._copiesWeapons.Remove(this);
                    // A screen needs three different holders: with two or fewer left, levelling ends.
                    if (manager._copiesWeapons.Count <= 2) PlayerMoveController.Instance?.MaxLevel();
                }
                break;
        }
        curInfo = weaponsLevels[_level];
        _level++;
    }

    /// <summary>Marks the battle's copy of the hero's starting weapon and gives it level 1.</summary>
    public void SetAsBase()
    {
        isBaseWeapon = true;
        Upgrade();
    }

    /// <summary>The entry a card offers: the next level, with its number written in.</summary>
    public WeaponInfo ReturnInfo()
    {
        var info = weaponsLevels[_level];
        info.Level = _level + 1;
        return info;
    }
}
