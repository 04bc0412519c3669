namespace ImpactTruck.Platform.Ads;

/// <summary>Draws what the network shows and turns the player's taps on it into calls (window only).</summary>
public interface IAdView
{
    /// <summary>Called from the render pass, on the window's thread.</summary>
    void Draw(AdNetwork network);
}
