using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Analytics;

/// <summary>
/// Sends the game's analytics events: named after the scene, with exactly one parameter named
/// after what happened. Each event is flushed at once. Without an analytics service nothing is sent.
/// </summary>
public static class AnalyticsCore
{
    public const string NoValue = "None";

    // the names are sent as text: made once, not by a formatting call per event
    static readonly string[] sceneNames = Enum.GetNames<analyticsScenes>();
    static readonly string[] gameEventNames = Enum.GetNames<analyticsGameEvents>();
    static readonly string[] adsEventNames = Enum.GetNames<analyticsAdsEvents>();
    // handed to the service, which keeps a copy of its own: one kept table per thread serves every event
    [ThreadStatic] static Dictionary<string, object>? parameters;

    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, NameOf(gameEventNames, (int)eventType, eventType), parametersRequired);
    }

    public static void EventReportAds(analyticsScenes scene, analyticsAdsEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, NameOf(adsEventNames, (int)eventType, eventType), parametersRequired);
    }

    /// <summary>The short form: the value "None" and no log line.</summary>
    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType) =>
        Send(scene, NameOf(gameEventNames, (int)eventType, eventType), NoValue);

    static void LogStartupSetting()
    {
        if (!EngineContext.HasCurrent) return;
        bool onStartup = AnalyticsService.Current?.InitializeOnStartup ?? false;
        Log.Info(onStartup ? "Initialize on Startup" : "Not Initialize on Startup");
    }

    static void Send(analyticsScenes scene, string parameterName, string value)
    {
        var service = AnalyticsService.Current;
        if (service == null) return;
        parameters ??= new Dictionary<string, object>(1);
        parameters.Clear();
        parameters[parameterName] = value;
        service.CustomEvent(NameOf(sceneNames, (int)scene, scene), parameters);
        parameters.Clear();
        service.Flush();
    }

    // the members are numbered from 0 without gaps (a test holds them); a value cast from elsewhere is named as before
    static string NameOf<T>(string[] names, int value, T member) where T : struct, Enum =>
        (uint)value < (uint)names.Length ? names[value] : member.ToString();
}
