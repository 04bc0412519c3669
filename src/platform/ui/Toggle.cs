using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// An on/off switch. A click flips it; setting <see cref="IsOn"/> from code to a new value also raises
/// <see cref="OnValueChanged"/> (use <see cref="SetIsOnWithoutNotify"/> to stay quiet). The optional
/// <see cref="Checkmark"/> object is active exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable
{
    bool isOn;
    SceneObject? checkmark;

    public UiEvent<bool> OnValueChanged { get; }

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, "toggle listener");

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public SceneObject? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowState(); }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    void ShowState()
    {
        if (!SceneObject.IsGone(checkmark)) checkmark.SetActive(isOn);
    }

    private protected override void Clicked() => IsOn = !IsOn;
}
