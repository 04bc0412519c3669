namespace ImpactTruck.Platform.Hosting;

/// <summary>The command line of the game, parsed.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public string? ScriptPath { get; set; }
    public int Seed { get; set; }
    public bool Offline { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; }
    /// <summary>Prints how long after the process started the first frame was drawn.</summary>
    public bool TimeFirstFrame { get; set; }
    /// <summary>Where to write one line per simulated second with a hash of every body's state.</summary>
    public string? TracePath { get; set; }
    /// <summary>Headless: the length of each simulated frame, and how far frames may stray from it.</summary>
    public FrameTimes FrameTimes { get; set; } = FrameTimes.Default;
    /// <summary>A saved replay to open (headless: to check and summarise).</summary>
    public string? ReplayPath { get; set; }
    /// <summary>Prints the run's frame figures at exit (frame, update, physics and render times, allocation, collections).</summary>
    public bool Stats { get; set; }

    /// <summary>The usage line; {0} is the program's name.</summary>
    public const string Usage =
        "usage: {0} [--headless] [--data-dir DIR] [--script FILE] [--seed N] [--offline] [--screenshot FILE --frames N] [--time-first-frame] [--frame-time MS[:JITTER]] [--replay FILE] [--trace FILE] [--stats]";

    /// <summary>Parses the arguments; returns null and a one-line reason when they are wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--offline": o.Offline = true; break;
                case "--time-first-frame": o.TimeFirstFrame = true; break;
                case "--stats": o.Stats = true; break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--script":
                    o.ScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScriptPath)) { error = "--script needs a file"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file"; return null; }
                    break;
                case "--trace":
                    o.TracePath = Next();
                    if (string.IsNullOrWhiteSpace(o.TracePath)) { error = "--trace needs a file"; return null; }
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) { error = "--replay needs a file"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out int frames) || frames < 1) { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = frames;
                    break;
                case "--frame-time":
                    var frameTime = FrameTimes.Parse(Next());
                    if (frameTime == null) { error = "--frame-time needs MS or MS:JITTER (milliseconds, a frame of 1 to 100, jitter below the frame)"; return null; }
                    o.FrameTimes = frameTime;
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 60;
        return o;
    }

    /// <summary>The folder of prefs, analytics and the log: --data-dir, else the game's folder in the user's data folder.</summary>
    public string ResolveDataDir(string folderName)
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        if (OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", folderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);
    }
}
