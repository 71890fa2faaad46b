/*
 * Holds the profile's balances, progress and upgrade levels as plain fields, with no range checks
 * of its own. Writing a field saves nothing by itself: JSONSaver.UpdateJsonFile sets the member,
 * then tells the writer that the data changed.
 */
using Emberwave.Game.Catalog;

namespace Emberwave.Game.Profile;

/// <summary>The save record: its members, in this order, are the members of "data.json".</summary>
public sealed class GameData
{
    public int coins;
    public int gems;
    public int charter;
    public int charter1UnlockedLevel;
    public int firstPlay;
    public int playerLevel;
    public int playerXP;
    /// <summary>
    /// A profile rebuilt from the settings mirror keeps a fresh record's values for the upgrade
    /// levels.
    /// </summary>
    public int heroMaxHealthLevel;
    public int heroRegenerateLevel;
    public int heroSpeedLevel;
    public int heroDefenceLevel;
    public int heroMultiplyCoinCollectLevel;
    public int heroMultiplyXpReceivedLevel;
    public int weapHitForceLevel;
    public int weapMultiplRotationLevel;
    public int weapAttackSpeedLevel;
    public int weapDamageLevel;
    /// <summary>
    /// JSONSaver.Mirror restores this text only if it parses as a date not in the future.
    /// </summary>
    public string? regDate;

    /// <summary>The member that holds an upgrade's level (each is named after its <see cref="Upgrade"/>).</summary>
    public ref int Level(Upgrade id)
    {
        // Returns the field itself, not a copy, so Level(Upgrade.heroSpeedLevel)++ turns a stored
        // 2 into 3.
        switch (id)
        {
            case Upgrade.heroMaxHealthLevel: return ref heroMaxHealthLevel;
            case Upgrade.heroRegenerateLevel: return ref heroRegenerateLevel;
            case Upgrade.heroSpeedLevel: return ref heroSpeedLevel;
            case Upgrade.heroDefenceLevel: return ref heroDefenceLevel;
            case Upgrade.heroMultiplyCoinCollectLevel: return ref heroMultiplyCoinCollectLevel;
            case Upgrade.heroMultiplyXpReceivedLevel: return ref heroMultiplyXpReceivedLevel;
            case Upgrade.weapHitForceLevel: return ref weapHitForceLevel;
            case Upgrade.weapMultiplRotationLevel: return ref weapMultiplRotationLevel;
            case Upgrade.weapAttackSpeedLevel: return ref weapAttackSpeedLevel;
            case Upgrade.weapDamageLevel: return ref weapDamageLevel;
            // An undefined enum value has no field to refer to, so it throws.
            default: throw new ArgumentOutOfRangeException(nameof(id), id, "not an upgrade");
        }
    }
}
