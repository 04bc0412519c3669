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

    // handed to the service, which keeps a copy of its own: one kept table per thread serves every event
    [ThreadStatic] static Dictionary<string, object>? parameters;

    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, EnumNames<analyticsGameEvents>.Of(eventType), parametersRequired);
    }

    public static void EventReportAds(analyticsScenes scene, analyticsAdsEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, EnumNames<analyticsAdsEvents>.Of(eventType), parametersRequired);
    }

    /// <summary>The short form: the value "None" and no log line.</summary>
    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType) =>
        Send(scene, EnumNames<analyticsGameEvents>.Of(eventType), NoValue);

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
        service.CustomEvent(EnumNames<analyticsScenes>.Of(scene), parameters);
        parameters.Clear();
        service.Flush();
    }
}
