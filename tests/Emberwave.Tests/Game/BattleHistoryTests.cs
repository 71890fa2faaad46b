/*
 * Exercises the battle history as it is saved beside the profile. Results are written through one
 * helper that changes coins and history in a single batch, and most checks follow a Restart, so
 * they see what was read back from disk. The tests cover a kill during the commit, repeated
 * results for one battle, the limit on kept entries, and a damaged history file.
 */
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleHistoryTests : IDisposable
{
    private readonly ProfileRig _rig = new();

    /// <summary>
    /// The rig field is initialised before this body runs, so CheckFile finds it in place. xUnit
    /// creates a new instance for each test case, so each one gets its own rig.
    /// </summary>
    public BattleHistoryTests() => JSONSaver.CheckFile();

    public void Dispose() => _rig.Dispose();

    private static HistoryEntry Entry(string id, int level, string result, float seconds, int kills, int coins = 10) =>
        new() { id = id, level = level, result = result, seconds = seconds, kills = kills, coins = coins, gems = 1, bestWeapon = "Blade I" };

    /// <summary>
    /// The batch stays open over both changes and is disposed when the method returns, which makes
    /// coins and history one commit.
    /// </summary>
    private static void Result(HistoryEntry entry)
    {
        using var result = PrefsManager.Batch();
        PrefsManager.ChangeCoins(entry.coins);
        BattleHistory.Add(entry);
    }

    [Fact]
    public void A_result_and_its_history_entry_reach_the_disk_in_one_commit()
    {
        // killed once the journal is in place, before either file is replaced: the next start completes both
        int before = PrefsManager.GetCoins();
        JSONSaver.Files = new FaultyFiles { KillAfter = 2 };
        Assert.Throws<KilledException>(() => Result(Entry("a", 1, BattleHistory.Complete, 90f, 40, coins: 77)));
        // The history file is not there yet at the moment of the kill, so the entry found after
        // the restart must come from the completed journal.
        Assert.False(File.Exists(_rig.Dir.File(BattleHistory.FileName)));

        _rig.Restart();
        Assert.Equal(before + 77, PrefsManager.GetCoins());
        var entry = Assert.Single(BattleHistory.Record.battles);
        Assert.Equal(("a", 40, "Blade I"), (entry.id, entry.kills, entry.bestWeapon));
    }

    [Fact]
    public void Each_result_of_a_battle_updates_its_entry_and_the_totals_and_bests_follow()
    {
        Result(Entry("b1", 1, BattleHistory.WaveWon, 60f, 30));
        Result(Entry("b1", 1, BattleHistory.Complete, 150f, 70));   // the same battle's last wave
        Result(Entry("b2", 1, BattleHistory.Complete, 120f, 50));
        Result(Entry("b3", 1, BattleHistory.Defeat, 40f, 90));       // more kills, but no completion
        Result(Entry("b4", 2, BattleHistory.Defeat, 30f, 5));

        _rig.Restart();
        var h = BattleHistory.Record;
        Assert.Equal(new[] { "b4", "b3", "b2", "b1" }, h.battles.Select(e => e.id));
        var t = h.totals;
        // The second b1 result replaces the first instead of adding to it: kills are 70 + 50 + 90
        // + 5 = 215, and coins 4 * 10 = 40, not 50.
        Assert.Equal((4, 2, 2, 215L, 40L), (t.battles, t.completed, t.defeats, t.kills, t.coins));
        Assert.Equal(340.0, t.seconds, 3);
        // Best time takes completed battles alone, while most kills takes defeats too. Level 1
        // gets 120 seconds from b2 and 90 kills from b3; level 2 was never completed, so its time
        // stays 0.
        Assert.Equal(new[] { (1, 120f, 90), (2, 0f, 5) }, h.bests.Select(b => (b.level, b.bestSeconds, b.mostKills)));
    }

    [Fact]
    public void The_history_keeps_the_last_thirty_battles_and_counts_them_all()
    {
        for (int i = 0; i < BattleHistory.Keep + 3; i++) Result(Entry("c" + i, 1, BattleHistory.Defeat, 10f, 1));
        _rig.Restart();
        Assert.Equal(BattleHistory.Keep, BattleHistory.Record.battles.Count);
        // Ids run from c0 to c32 and the newest comes first, so c0 to c2 have dropped out of the
        // list but still count in the totals.
        Assert.Equal("c32", BattleHistory.Record.battles[0].id);
        Assert.Equal(BattleHistory.Keep + 3, BattleHistory.Record.totals.battles);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"battles\":[null,{\"id\":\"x\",\"kills\":-5,\"seconds\":1e999}],\"totals\":null}")]
    [InlineData("[]")]
    public void A_broken_history_costs_only_the_history(string text)
    {
        int before = PrefsManager.GetCoins();
        Result(Entry("d", 1, BattleHistory.Complete, 90f, 40, coins: 55));
        File.WriteAllText(_rig.Dir.File(BattleHistory.FileName), text);

        _rig.Restart();
        Assert.Equal(before + 55, PrefsManager.GetCoins());
        var h = BattleHistory.Record;
        // In the second case kills is negative and 1e999 is beyond the range of a float. Whatever
        // entries survive loading must have usable numbers; an empty list passes as well.
        Assert.All(h.battles, e => Assert.True(e.kills >= 0 && float.IsFinite(e.seconds)));
        // Saving must still work after the damage: 55 coins from before and 5 from this result
        // give 60.
        Result(Entry("e", 1, BattleHistory.Defeat, 10f, 1, coins: 5));
        Assert.Equal(before + 60, PrefsManager.GetCoins());
        Assert.Equal("e", BattleHistory.Record.battles[0].id);
    }
}
