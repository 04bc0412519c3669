using System.Globalization;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// Where replays and photos go: replays in "replays/" of the data folder, photos in
/// $XDG_PICTURES_DIR/impacttruck/ or, without that folder, in the data folder itself.
/// </summary>
public sealed class ReplayLibrary(string dataDir, string? picturesDir, Func<DateTime> now)
{
    public ReplayLibrary(string dataDir) : this(dataDir, Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), () => DateTime.Now) { }

    public string ReplaysFolder => Path.Combine(dataDir, "replays");

    public string PhotosFolder =>
        !string.IsNullOrWhiteSpace(picturesDir) && Path.IsPathRooted(picturesDir) ? Path.Combine(picturesDir, "impacttruck") : dataDir;

    /// <summary>"replays/&lt;level&gt;-&lt;time&gt;.replay", the level counted from 1; never an existing file.</summary>
    public string NewReplayPath(int level) => Unique(ReplaysFolder, $"level{level + 1:D2}-{Stamp()}", ".replay");

    public string NewPhotoPath() => Unique(PhotosFolder, $"photo-{Stamp()}", ".png");

    string Stamp() => now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    static string Unique(string folder, string name, string extension)
    {
        string path = Path.Combine(folder, name + extension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{name}-{i}{extension}");
        return path;
    }
}
