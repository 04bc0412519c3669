namespace ImpactTruck.Platform.UI;

/// <summary>A push button: a press that comes up over it, while it is interactable, raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; }

    public Button() => OnClick = new UiEvent(this, "click listener");

    private protected override void Released() => OnClick.Invoke();
}
