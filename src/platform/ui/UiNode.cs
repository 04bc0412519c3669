namespace ImpactTruck.Platform.UI;

/// <summary>One laid-out object of a canvas: where it is and what its panel groups make of it.</summary>
public readonly record struct UiNode(Core.SceneObject Object, ScreenRect Rect, float Scale, float Alpha, bool Interactable, bool BlocksPointer);
