/*
 * Pins the JSON text of the analytics payloads, first on hand-filled objects and then in a real
 * battle. The theory compares whole strings, so field order, spelling and missing whitespace all
 * count. The battle test prepares the profile, loads the battle scene, and reads the sent events
 * through MatchStageTests.Events and the written lines through the captured log.
 */
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class AnalyticsPayloadTests
{
    /// <summary>
    /// Each row pairs a payload with its full text. Fields left unset are still written: the
    /// WaveStartEventData row sets no days_since_reg and expects it as 0. The upgrade name holds
    /// quotes, so its row also covers escaping.
    /// </summary>
    public static TheoryData<object, string> Payloads => new()
    {
        { new LevelStartEventData { level = 2, days_since_reg = 0 }, "{\"level\":2,\"days_since_reg\":0}" },
        { new LevelCompleteEventData { level = 1, heroLevel = 4, time_spent = 125, days_since_reg = 3 }, "{\"level\":1,\"heroLevel\":4,\"time_spent\":125,\"days_since_reg\":3}" },
        { new LevelFailEventData { level = 0, heroLevel = 4, wave = 1, reason = "killed", time_spent = 125, days_since_reg = 3 }, "{\"level\":0,\"heroLevel\":4,\"wave\":1,\"reason\":\"killed\",\"time_spent\":125,\"days_since_reg\":3}" },
        { new WaveStartEventData { level = 2, wave = 0 }, "{\"level\":2,\"wave\":0,\"days_since_reg\":0}" },
        { new WaveCompleteEventData { level = 2, wave = 1, days_since_reg = 1 }, "{\"level\":2,\"wave\":1,\"days_since_reg\":1}" },
        { new BuyUpgradeEventData { name = "Max \"Health\"", level = 0 }, "{\"name\":\"Max \\\"Health\\\"\",\"level\":0,\"days_since_reg\":0}" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Payloads_serialise_their_fields_in_order_without_whitespace(object payload, string json) =>
        Assert.Equal(json, Json.Serialize(payload));

    [Fact]
    public void Event_names_equal_their_field_names()
    {
        Assert.Equal(
            new[] { "level_start", "level_complete", "level_fail", "wave_start", "wave_complete", "buy_upgrade" },
            new[] { AnalyticsEventsTypes.level_start, AnalyticsEventsTypes.level_complete, AnalyticsEventsTypes.level_fail, AnalyticsEventsTypes.wave_start, AnalyticsEventsTypes.wave_complete, AnalyticsEventsTypes.buy_upgrade });
    }

    [Fact]
    public void A_battle_start_in_level_2_reports_both_events_and_logs_the_record_name_and_its_json()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false), (30, false), (30, true)));
        JSONSaver.CheckFile();
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, 2);
        PrefsManager.Store.SetInt(PrefsManager.charter1ChosenLevel, 2);
        // Capturing starts before the scene loads, so lines logged during the load are in the list
        // too.
        using var log = new LogCapture();
        rig.Host.Load(GameSceneManager.BattleScene);
        rig.Host.RunFrame();
        var events = MatchStageTests.Events(rig);
        Assert.Equal(2, events.Count);
        Assert.Equal("{\"level\":2,\"days_since_reg\":0}", events[0].Data.GetRawText());
        Assert.Equal("{\"level\":2,\"wave\":0,\"days_since_reg\":0}", events[1].Data.GetRawText());
        var lines = Log.Captured!.ToList();
        int at = lines.IndexOf("LevelStartEventData");
        // IndexOf returns -1 for a missing name, and at + 1 would then read the first log line.
        // The JSON must be the entry directly after the record name.
        Assert.True(at >= 0);
        Assert.Equal("{\"level\":2,\"days_since_reg\":0}", lines[at + 1]);
    }
}
