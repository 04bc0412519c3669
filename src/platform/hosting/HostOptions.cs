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

    /// <summary>Every log line on standard error, debug lines included.</summary>
    public bool Verbose { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }

    /// <summary>The usage line; {0} is the program's name.</summary>
    public const string Usage =
        "usage: {0} [--headless] [--data-dir DIR] [--script FILE] [--seed N] [--offline] [--screenshot FILE --frames N] [--time-first-frame] [--frame-time MS[:JITTER]] [--replay FILE] [--trace FILE] [--verbose] [--stats] [--help] [--version]";

    /// <summary>What --help prints: the usage line and one line per flag.</summary>
    public const string HelpText = Usage + """


          (no flags)               play in a window
          --headless               no window, no audio device; frames of 1/60 s, as fast as possible
          --data-dir DIR           where prefs, analytics and the log live
          --script FILE            run a script, then exit with its verdict
          --seed N                 seed of every random choice
          --offline                the device reports no internet
          --screenshot FILE        window mode: save a PNG after --frames N frames (default 60)
          --frames N               the frame of the screenshot
          --time-first-frame       print how long the first picture took
          --frame-time MS[:JITTER] headless: frames of MS milliseconds, each strayed by up to JITTER ms
          --replay FILE            play a saved replay (headless: check and summarise it)
          --trace FILE             one line per simulated second with a hash of every body's state
          --verbose                every log line on standard error, debug lines included
          --stats                  at exit, the run's frame, update, physics and render times and allocation,
                                   and where the slowest updates spent their time
          -h, --help               print this and exit
          --version                print the version and exit

        exit codes: 0 ok, 1 a failed expectation, 2 a bad argument, script or file, 3 no display, 4 the game crashed
        """;

    /// <summary>Parses the arguments; returns null and a one-line reason when they are wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // a flag's value that is itself a flag means the value was left out
            string? Next()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            if (!seen.Add(a == "-h" ? "--help" : a)) { error = $"{a} is given twice"; return null; }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--offline": o.Offline = true; break;
                case "--time-first-frame": o.TimeFirstFrame = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--stats": o.Stats = true; break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) error = "--data-dir needs a folder";
                    break;
                case "--script":
                    o.ScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScriptPath)) error = "--script needs a file";
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) error = "--screenshot needs a file";
                    break;
                case "--trace":
                    o.TracePath = Next();
                    if (string.IsNullOrWhiteSpace(o.TracePath)) error = "--trace needs a file";
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) error = "--replay needs a file";
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out int seed)) error = "--seed needs a whole number";
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out int frames) || frames < 1) error = "--frames needs a positive whole number";
                    o.Frames = frames;
                    break;
                case "--frame-time":
                    var frameTime = FrameTimes.Parse(Next());
                    if (frameTime == null) error = "--frame-time needs MS or MS:JITTER (milliseconds, a frame of 1 to 100, jitter below the frame)";
                    else o.FrameTimes = frameTime;
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
            if (error != null)
            {
                if (i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal)) error += $", not the flag {args[i + 1]}";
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
