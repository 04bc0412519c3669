using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Input;

static class LoggedHost
{
    /// <summary>A fresh host whose log lines the test can read.</summary>
    public static GameHost Create(out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var services = new HostServices();
        services.LogSinks.Add(log);
        return new GameHost(services: services);
    }
}
