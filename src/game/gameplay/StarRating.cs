namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// How many stars a win earns from the seconds left on the clock: at least
/// <see cref="ThreeStars"/> left earns three, at least <see cref="TwoStars"/> two, any win one.
/// </summary>
public readonly record struct StarRating(float ThreeStars, float TwoStars)
{
    /// <summary>For a level that names no thresholds: a quarter of the limit left for three, a tenth for two.</summary>
    public static StarRating ForTimeLimit(float seconds) => new(seconds * 0.25f, seconds * 0.1f);

    public int Of(float secondsLeft) => secondsLeft >= ThreeStars ? 3 : secondsLeft >= TwoStars ? 2 : 1;
}
