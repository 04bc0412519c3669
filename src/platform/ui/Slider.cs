using System.Numerics;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// A horizontal value bar from <see cref="Min"/> (left) to <see cref="Max"/> (right). Pressing and
/// dragging sets the value under the pointer. A new value, from the player or from code, raises
/// <see cref="OnValueChanged"/> and moves the <see cref="Fill"/> and <see cref="Handle"/> rectangles at once.
/// <see cref="OnValueCommitted"/> comes once the player settles on a value: when a drag ends, or at
/// each step taken with the keys (<see cref="Step"/>), which is the time to store it.
/// </summary>
public sealed class Slider : Selectable
{
    float min, max = 1, value, valueAtPress;
    UiRect? fill, handle;

    public UiEvent<float> OnValueChanged { get; }
    public UiEvent<float> OnValueCommitted { get; }

    public Slider()
    {
        OnValueChanged = new UiEvent<float>(this, "slider listener");
        OnValueCommitted = new UiEvent<float>(this, "slider commit listener");
    }

    public float Min { get => min; set { min = value; Value = this.value; ShowValue(); } }
    public float Max { get => max; set { max = value; Value = this.value; ShowValue(); } }
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Constrain(value);
            if (v == this.value) return;
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0;

    /// <summary>Stretched from the left edge to the value.</summary>
    public UiRect? Fill { get => fill; set { fill = value; ShowValue(); } }
    /// <summary>Centred on the value.</summary>
    public UiRect? Handle { get => handle; set { handle = value; ShowValue(); } }

    public void SetValueWithoutNotify(float v)
    {
        value = Constrain(v);
        ShowValue();
    }

    float Constrain(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void ShowValue()
    {
        float t = NormalizedValue;
        if (fill != null)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (handle != null)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    private protected override void Pressed(Vector2 screen, ScreenRect rect)
    {
        valueAtPress = value;
        FollowPointer(screen, rect);
    }

    private protected override void Dragged(Vector2 screen, ScreenRect rect) => FollowPointer(screen, rect);

    private protected override void PressEnded()
    {
        if (value != valueAtPress) OnValueCommitted.Invoke(value);
    }

    internal override bool Nudge(int direction)
    {
        Step(direction);
        return true;
    }

    /// <summary>Moves the value by <paramref name="steps"/> twentieths of the range (a key press) and commits it.</summary>
    public void Step(int steps)
    {
        float before = value;
        Value = value + (max - min) * steps / 20f;
        if (value != before) OnValueCommitted.Invoke(value);
    }

    void FollowPointer(Vector2 screen, ScreenRect rect)
    {
        if (rect.Width <= 0) return;
        float t = Math.Clamp((screen.X - rect.X) / rect.Width, 0, 1);
        Value = min + (max - min) * t;
    }
}
