using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>The analytics client of this run; without one (tests that do not care) every call does nothing.</summary>
public static class Analytics
{
    public static AnalyticsClient? Client
    {
        get => InstanceSlot<AnalyticsClient>.Current.Value;
        set => InstanceSlot<AnalyticsClient>.Current.Value = value;
    }

    /// <summary>Serialises <paramref name="payload"/> compactly and reports it under <paramref name="name"/>.</summary>
    public static string Report<T>(string name, T payload)
    {
        var json = Json.Serialize(payload);
        Client?.ReportEvent(name, json);
        return json;
    }

    public static void Flush() => Client?.Flush();
}
