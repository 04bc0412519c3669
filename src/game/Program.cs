using ImpactTruck.Game;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"impacttruck: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

string dataDir = options.ResolveDataDir();
var stderr = new StandardErrorLogSink();
var notices = new List<string>();
try { Directory.CreateDirectory(dataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    notices.Add($"Error: cannot create the data folder {dataDir} ({e.Message}); this run keeps everything in memory");
}

using var logFile = new FileLogSink(Path.Combine(dataDir, "impacttruck.log"));
var services = new HostServices
{
    Prefs = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), notices.Add),
    Analytics = new FileAnalyticsSink(Path.Combine(dataDir, "analytics.jsonl"), notices.Add),
    Seed = options.Seed,
    Offline = options.Offline,
    Headless = options.Headless,
};
services.LogSinks.Add(stderr);
services.LogSinks.Add(logFile);

using var host = new GameHost(GameInstaller.Install, services);
foreach (var n in notices) Log.Error(n.StartsWith("Error: ") ? n["Error: ".Length..] : n);

ScriptRunner? script = null;
if (options.ScriptPath != null)
{
    script = ScriptRunner.Load(host, GameInstaller.ScriptCommands(host), options.ScriptPath, Console.Out, out var scriptError);
    if (script == null)
    {
        Console.Error.WriteLine($"impacttruck: {scriptError}");
        return 2;
    }
}

host.Start();
int code = HeadlessLoop.Run(host, script);
if (script != null) Console.WriteLine(code == 0 ? "script passed" : $"script failed ({code})");
return code;
