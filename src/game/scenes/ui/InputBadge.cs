using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// The small badge on a button that names what presses it: the player's key for its action, or the
/// pad's button while the pad is in use (in the pad's own colour). Fixed keys stand in when there is no action.
/// </summary>
public sealed class InputBadge : Behaviour
{
    static readonly UiColor KeyColour = UiColor.White;
    static readonly UiColor Ink = UiColor.FromHex("#2B2140");

    public TextLabel? Label;
    public Image? Backdrop;
    public InputAction? Action;
    public Key Key, PadKey;
    /// <summary>Shown while the pad is in use, for controls the pad drives with a stick or a trigger ("LS", "RT").</summary>
    public string? PadText;

    protected override void OnFirstActive() => Show();
    protected override void OnLateFrame() => Show();

    /// <summary>What the badge reads now.</summary>
    public string Text => Label?.Text ?? "";

    void Show()
    {
        if (Label == null) return;
        bool pad = PlayerInput.UsingPad;
        var input = SceneObject.Context.Service<InputSystem>();
        Key key = Action is { } a && input != null ? pad ? input.Bindings.PadOf(a) : input.Bindings.KeyOf(a) : pad ? PadKey : Key;
        // a pad button this action has none of: show the key after all
        if (key == Key.None && Action is { } b && input != null) key = input.Bindings.KeyOf(b);
        bool padText = pad && PadText != null;
        string text = padText ? PadText! : KeyNames.Short(key);
        if (Label.Text != text)
        {
            Label.Text = text;
            Label.FontSize = text.Length > 2 ? 15 : 22;
            float width = text.Length > 2 ? 58 : text.Length > 1 ? 46 : 34;
            if (Backdrop != null)
            {
                Backdrop.Picture = Picture.RoundedRectangle("KeyBadge", width, 34, 17);
                if (Backdrop.SceneObject.GetComponent<UiRect>() is { } r) r.Size = new Vector2(width, 34);
            }
        }
        bool padLook = padText || KeyNames.IsPad(key);
        if (Backdrop != null) Backdrop.Color = padLook ? PadColour(key) : KeyColour;
        Label.Color = padLook && key is Key.PadA or Key.PadB or Key.PadX ? UiColor.White : Ink;
    }

    static UiColor PadColour(Key key) => key switch
    {
        Key.PadA => UiColor.FromHex("#3CB043"),
        Key.PadB => UiColor.FromHex("#E0382F"),
        Key.PadX => UiColor.FromHex("#2F6FE0"),
        Key.PadY => UiColor.FromHex("#F2C230"),
        _ => UiColor.FromHex("#C8C8D0"),
    };
}
