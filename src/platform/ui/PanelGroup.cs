using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// Settings shared by a panel and everything under it: alpha multiplies the children's colours,
/// a non-interactable group disables its buttons, toggles and sliders, and a group that does not
/// block the pointer lets presses through to whatever is below it. Nested groups combine.
/// </summary>
public sealed class PanelGroup : Component
{
    float alpha = 1;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0, 1); }
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
