namespace ImpactTruck.Game.Ads;

/// <summary>The banner state the game last asked for.</summary>
public enum BannerStatus { Show = 0, Hide = 1 }

/// <summary>Banner positions; the ad manager always uses the top.</summary>
public enum AMPosition { Top = 0, Bottom = 1 }
