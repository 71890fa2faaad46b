using Emberwave.Game.Weapons;

namespace Emberwave.Game.Match;

/// <summary>What each weapon (and the skill) dealt this battle, largest first: the report's bars and the history's best weapon.</summary>
public static class DamageTally
{
    /// <summary>Fills <paramref name="entries"/> with name, picture and damage, largest first.</summary>
    public static void Collect(List<(string Name, string? Icon, float Damage)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        entries.Clear();
        var weapons = WeaponsManager.Instance;
        if (weapons is not null)
        {
            foreach (var h in weapons._boughtWeapons)
            {
                // passives deal no damage of their own: their boost shows in the weapons' bars
                if (h.GetComponentInChildren<PassivesParent>(true) is not null || h.weaponsLevels.Count == 0) continue;
                var info = h.weaponsLevels[Math.Clamp(h._level - 1, 0, h.weaponsLevels.Count - 1)];
                entries.Add((info.Name + " " + Roman(h._level), info.Image, h._damageDealt));
            }
        }
        // its button hides with the fight's HUD under the result screens
        var skill = Engine.Current.FindObjectOfType<SkillController>(includeInactive: true);
        if (skill?._skillAction is SkillAttack blast && blast._damageDealt > 0f) entries.Add(("Nova", "skill:Nova", blast._damageDealt));
        entries.Sort((a, b) => b.Damage.CompareTo(a.Damage));
    }

    /// <summary>The name of the weapon (or the skill) that dealt the most damage this battle; empty when none did.</summary>
    public static string BestWeapon()
    {
        var entries = new List<(string Name, string? Icon, float Damage)>();
        Collect(entries);
        return entries.Count > 0 && entries[0].Damage > 0f ? entries[0].Name : "";
    }

    private static string Roman(int level) => level switch { 1 => "I", 2 => "II", 3 => "III", _ => "" };
}
