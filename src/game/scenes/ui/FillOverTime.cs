using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>Fills its image from empty to full over <see cref="Seconds"/> of scaled time, afresh each time it is shown.</summary>
public sealed class FillOverTime : Behaviour
{
    public float Seconds = 1f;
    Image? image;
    float elapsed;

    protected override void OnActivated()
    {
        image ??= GetComponent<Image>();
        elapsed = 0;
        if (image != null) image.FillAmount = 0;
    }

    protected override void OnFrame()
    {
        if (image == null || Seconds <= 0) return;
        elapsed += GameTime.DeltaTime;
        image.FillAmount = elapsed / Seconds;
    }
}
