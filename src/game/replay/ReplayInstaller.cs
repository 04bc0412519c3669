/*
 * Registers the replay systems with a host and gives panel buttons static ways in, which look the
 * systems up at each press and do nothing when one is absent.
 */
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

/// <summary>Adds the recorder and the viewer to a host.</summary>
public static class ReplayInstaller
{
    public static void Install(GameHost host)
    {
        var context = host.Context;
        context.Systems.Add(new ReplayRecorder(context));
        string dataDir = host.Services.DataDir ?? Path.Combine(Path.GetTempPath(), "impacttruck");
        var viewer = context.Systems.Add(new ReplayViewer(context, new ReplayLibrary(dataDir), host.Services.Headless));
        // Without a frame saver from the host, the viewer keeps its default, which returns an
        // error text and writes no picture.
        if (host.Services.SaveFrame is { } save) viewer.SaveFrame = save;
    }
}

/// <summary>The panels' Replay and Photo buttons.</summary>
public static class ReplayButtons
{
    public static void OpenReplay()
    {
        if (ReplayViewer.Current is { } viewer && Platform.Core.EngineContext.Current.Service<ReplayRecorder>() is { } recorder)
            viewer.Open(recorder.Recording);
    }

    public static void OpenPhoto() => ReplayViewer.Current?.OpenPhoto();
}
