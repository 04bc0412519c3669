using System.Numerics;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// A push button. A press that comes up over it, while it is interactable, raises <see cref="OnClick"/>.
/// For hold-to-act controls, <see cref="OnPress"/> comes when the pointer goes down on it and
/// <see cref="OnRelease"/> when that press ends, wherever the pointer then is.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; }
    public UiEvent OnPress { get; }
    public UiEvent OnRelease { get; }

    public Button()
    {
        OnClick = new UiEvent(this, "click listener");
        OnPress = new UiEvent(this, "press listener");
        OnRelease = new UiEvent(this, "release listener");
    }

    /// <summary>Shown and usable: a player could press it now.</summary>
    public bool CanBePressed => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy && IsInteractableInHierarchy;

    /// <summary>Clicks the button as a key bound to it would, if a player could press it now.</summary>
    public bool Press()
    {
        if (!CanBePressed) return false;
        OnClick.Invoke();
        return true;
    }

    private protected override void Pressed(Vector2 screen, ScreenRect rect) => OnPress.Invoke();
    private protected override void PressEnded() => OnRelease.Invoke();
    private protected override void Clicked() => OnClick.Invoke();
}
