namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// Whether a drawn frame is handed to the GL and rasterised while the next game frame runs, instead of
/// shown at once. Overlapped, a frame costs the longer of the two rather than their sum, but what a game
/// frame makes reaches the screen one present later. That is worth it only when frames have no time
/// to spare: without a frame cap (the frame rate is the work's), or while frames miss the cap. Frames
/// that fit the cap again for a while go back to being shown at once, so a quick machine keeps the
/// shortest way from a press to the screen.
/// </summary>
public sealed class FrameOverlap
{
    /// <summary>A frame this much longer than the cap's has missed it.</summary>
    public const float MissedBy = 1.1f;
    /// <summary>Missed frames in a row that start the overlap.</summary>
    public const int MissesToOverlap = 3;
    /// <summary>Overlapped frames in a row this far under the cap's time that end it.</summary>
    public const float SpareBelow = 0.5f;
    public const int SparesToStop = 120;

    int misses, spares;

    public bool Overlapping { get; private set; }

    /// <summary>Told after each shown frame: the frame rate asked for (0: no cap) and the real seconds the frame took.</summary>
    public void Shown(int targetFrameRate, float frameTime)
    {
        if (targetFrameRate <= 0)
        {
            Overlapping = true;
            return;
        }
        float budget = 1f / targetFrameRate;
        if (!Overlapping)
        {
            misses = frameTime > budget * MissedBy ? misses + 1 : 0;
            if (misses < MissesToOverlap) return;
            Overlapping = true;
            spares = 0;
            return;
        }
        spares = frameTime < budget * SpareBelow ? spares + 1 : 0;
        if (spares < SparesToStop) return;
        Overlapping = false;
        misses = 0;
    }

    /// <summary>Frames shown at once from here (the window is away: its few frames a second have time to spare).</summary>
    public void Stop()
    {
        Overlapping = false;
        misses = spares = 0;
    }
}
