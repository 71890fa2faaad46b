
/*
 * Names the analytics events; nameof makes each string equal to its field's identifier, so
 * renaming a field also changes the event name that is sent.
 */
namespace Emberwave.Game.Match;

/// <summary>The analytics event names.</summary>
public static class AnalyticsEventsTypes
{
    public static readonly string level_start = nameof(level_start);
    public static readonly string level_complete = nameof(level_complete);
    public static readonly string level_fail = nameof(level_fail);
    public static readonly string wave_start = nameof(wave_start);
    public static readonly string wave_complete = nameof(wave_complete);
    public static readonly string buy_upgrade = nameof(buy_upgrade);
}
