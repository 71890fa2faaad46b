/*
 * Tests how the longest time and the highest kill count of endless runs are updated, saved and
 * loaded. Each test gets its own ProfileRig, created before the constructor calls CheckFile and
 * disposed afterwards. Run stores a result, and Restart comes before the reads so that they go
 * through the saved history.
 */
using Emberwave.Game.Profile;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The endless bests as the history file keeps them.</summary>
public sealed class EndlessBestTests : IDisposable
{
    private readonly ProfileRig _rig = new();

    public EndlessBestTests() => JSONSaver.CheckFile();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(120f, 40, true, 120f, 50)]  // longer: the time moves, the kills stay
    [InlineData(80f, 60, true, 100f, 60)]   // more kills in a shorter run
    [InlineData(130f, 70, true, 130f, 70)]
    [InlineData(90f, 30, false, 100f, 50)]  // worse in both: nothing changes
    [InlineData(100f, 50, false, 100f, 50)] // a tie is no best
    public void A_run_keeps_each_best_only_when_it_beats_it(float seconds, int kills, bool better, float bestSeconds, int bestKills)
    {
        // The baseline that each row is measured against. The two bests move separately: 120 s
        // with 40 kills gives 120 s but leaves 50 kills.
        Run(100f, 50);
        Assert.Equal(better, Run(seconds, kills));
        _rig.Restart();
        var best = BattleHistory.Record.endless;
        Assert.Equal((bestSeconds, bestKills), (best.seconds, best.kills));
    }

    /// <summary>
    /// A missing, null or negative endless record loads as zeros, while a valid one is kept. Totals
    /// and level bests in the same text must survive in each case.
    /// </summary>
    [Theory]
    [InlineData("{\"battles\":[],\"totals\":{\"battles\":3},\"bests\":[{\"level\":1,\"bestSeconds\":90,\"mostKills\":40}]}", 0f, 0)]
    [InlineData("{\"battles\":[],\"totals\":{\"battles\":3},\"bests\":[{\"level\":1,\"bestSeconds\":90,\"mostKills\":40}],\"endless\":null}", 0f, 0)]
    [InlineData("{\"battles\":[],\"totals\":{\"battles\":3},\"bests\":[{\"level\":1,\"bestSeconds\":90,\"mostKills\":40}],\"endless\":{\"seconds\":-4,\"kills\":-2}}", 0f, 0)]
    [InlineData("{\"battles\":[],\"totals\":{\"battles\":3},\"bests\":[{\"level\":1,\"bestSeconds\":90,\"mostKills\":40}],\"endless\":{\"seconds\":61.5,\"kills\":7}}", 61.5f, 7)]
    public void A_history_from_before_the_endless_cave_loads_with_empty_bests(string text, float seconds, int kills)
    {
        File.WriteAllText(_rig.Dir.File(BattleHistory.FileName), text);
        _rig.Restart();
        var h = BattleHistory.Record;
        Assert.Equal((seconds, kills), (h.endless.seconds, h.endless.kills));
        Assert.Equal((3, 1, 90f), (h.totals.battles, h.bests[0].level, h.bests[0].bestSeconds));
        // The loaded record must still accept new bests: after 61.5 s and 7 kills, a run of 62.5 s
        // and 8 kills beats both.
        Assert.True(Run(seconds + 1f, kills + 1));
    }

    private static bool Run(float seconds, int kills)
    {
        // The batch is disposed after AddEndless has produced the return value, so it has closed
        // when the caller goes on.
        using var result = PrefsManager.Batch();
        return BattleHistory.AddEndless(seconds, kills);
    }
}
