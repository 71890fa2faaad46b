
/*
 * Carries the player's progress in memory: JSONSaver fills it once per run from the save, its
 * backup or fresh values.
 */
namespace Emberwave.Game.Meta;

/// <summary>The save record: its members, in this order, are the members of "data.json".</summary>
public sealed class GameData
{
    public int coins;
    public int gems;
    public int charter;
    public int charter1UnlockedLevel;
    /// <summary>
    /// 1 sends the menu straight into a battle, 2 shows the upgrade hint and resets to 0, the
    /// normal start.
    /// </summary>
    public int firstPlay;
    public int playerLevel;
    public int playerXP;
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
    /// Text, so UpdateJsonFile's integer update skips it.
    /// </summary>
    public string? regDate;
}
