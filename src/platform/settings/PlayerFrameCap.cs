using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Settings;

/// <summary>
/// The player's frame cap wins over the rate the game asks for (a level asks for 60): each frame
/// starts and ends at the player's rate, so the window, which reads it between frames, never sees
/// the game's. A cap of -1 leaves the game's own rate; 0 is no cap.
/// </summary>
public sealed class PlayerFrameCap(EngineContext context, int cap) : EngineSystem
{
    public int Cap { get; set; } = cap;

    public override void BeginFrame() => Apply();
    public override void EndFrame() => Apply();

    void Apply()
    {
        if (Cap >= 0) context.Time.TargetFrameRate = Cap;
    }
}
