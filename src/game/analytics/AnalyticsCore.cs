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

    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, eventType.ToString(), parametersRequired);
    }

    public static void EventReportAds(analyticsScenes scene, analyticsAdsEvents eventType, string parametersRequired)
    {
        LogStartupSetting();
        Send(scene, eventType.ToString(), parametersRequired);
    }

    /// <summary>The short form: the value "None" and no log line.</summary>
    public static void EventReport(analyticsScenes scene, analyticsGameEvents eventType) =>
        Send(scene, eventType.ToString(), NoValue);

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
        service.CustomEvent(scene.ToString(), new Dictionary<string, object> { [parameterName] = value });
        service.Flush();
    }
}
