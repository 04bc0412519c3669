namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// A system that can stand the game's clock still, such as a full-screen overlay. While any system
/// holds the clock the window loop still draws every frame but runs no game frame.
/// </summary>
public interface IClockHold
{
    bool HoldsClock { get; }

    /// <summary>Called once per drawn frame while the clock is held, with the real time that passed.</summary>
    void OnHeldFrame(float realDelta) { }
}
