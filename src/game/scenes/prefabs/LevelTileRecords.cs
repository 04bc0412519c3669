using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>A level-selection tile's record: the best stars under its number and the best time above it, once won.</summary>
public static class LevelTileRecords
{
    static readonly UiColor Lit = UiColor.FromHex("#FFE14D");
    static readonly UiColor Unlit = UiColor.FromHex("#000000").WithAlpha(0.25f);

    /// <param name="side">the tile's size in reference units</param>
    public static void Add(SceneObject tile, int levelIndex, float side)
    {
        int stars = LevelRecords.BestStars(levelIndex);
        int seconds = LevelRecords.BestSeconds(levelIndex);
        // a level never won shows nothing; appended after the lock and the highlight, so their child places stay
        if (stars == 0) return;
        var record = Ui.Rect(tile, "Record", Vector2.Zero, new Vector2(side, side)).SceneObject;
        for (int i = 0; i < 3; i++)
            Ui.Image(record, "BestStar" + (i + 1), Picture.OfIcon(Icon.Star, 30), i < stars ? Lit : Unlit,
                new Vector2((i - 1) * 32, side / 2 - 24), new Vector2(30, 30)).RaycastTarget = false;
        if (seconds > 0)
            Ui.Label(record, "BestTime", LevelRecords.Clock(seconds), 20, UiColor.White, new Vector2(0, -side / 2 + 18), new Vector2(side - 10, 24), bold: true);
    }
}
