using System.Globalization;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Settings;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Settings;

/// <summary>
/// The display and key settings behind the sound settings: each display choice steps to the next
/// when pressed and is stored at once (the UI scale and the frame cap show at once, the window's
/// mode, size and vsync at the next start); a key button waits for the next key and gives it to its
/// action (Escape gives up), and the reset button brings back every default key.
/// </summary>
public sealed class DesktopSettingsPage : Behaviour
{
    public TextLabel? Mode, Size, VSync, FrameCap, UiScale;
    public readonly Dictionary<InputAction, TextLabel> Keys = new();
    public SceneObject? Page;
    /// <summary>Greyed while a key button waits, so that Escape gives up the wait rather than closing the page.</summary>
    public Button? BackButton;

    InputAction? waiting
    {
        get => waitingFor;
        set
        {
            waitingFor = value;
            if (BackButton != null) BackButton.Interactable = value == null;
        }
    }

    InputAction? waitingFor;
    long waitingSince;

    /// <summary>A key button is waiting for its key: Escape then gives up rather than closing the page.</summary>
    public bool IsWaitingForKey => waitingFor != null;

    DisplaySettings Display
    {
        get => DisplaySettings.Load(SceneObject.Context.Prefs);
        set
        {
            value.Save(SceneObject.Context.Prefs);
            if (SceneObject.Context.Service<UiSystem>() is { } ui) ui.Scale = value.UiScale;
            if (SceneObject.Context.Service<PlayerFrameCap>() is { } cap) cap.Cap = value.FrameCap;
            Show();
        }
    }

    static InputBindings? Bindings => EngineContext.Current.Service<InputSystem>()?.Bindings;

    protected override void OnFirstActive() => Show();

    public void Open()
    {
        Show();
        Page?.SetActive(true);
    }

    public void Close()
    {
        waiting = null;
        Page?.SetActive(false);
    }

    public void NextMode() => Display = Display with { Mode = Display.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed };

    public void NextSize()
    {
        var d = Display;
        var (w, h) = DisplaySettings.Next(DisplaySettings.Sizes, (d.Width, d.Height));
        Display = d with { Width = w, Height = h };
    }

    public void NextVSync() => Display = Display with { VSync = !Display.VSync };
    public void NextFrameCap() => Display = Display with { FrameCap = DisplaySettings.Next(DisplaySettings.FrameCaps, Display.FrameCap) };
    public void NextUiScale() => Display = Display with { UiScalePercent = DisplaySettings.Next(DisplaySettings.UiScales, Display.UiScalePercent) };

    public void ChooseKey(InputAction action)
    {
        waiting = action;
        waitingSince = SceneObject.Context.Time.FrameCount;
        Show();
    }

    public void ResetKeys()
    {
        waiting = null;
        Bindings?.ResetAll();
        Bindings?.Save(SceneObject.Context.Prefs);
        Show();
    }

    protected override void OnFrame()
    {
        // the key that pressed the button is not the one chosen
        if (waiting is not { } action || SceneObject.Context.Time.FrameCount <= waitingSince) return;
        for (var k = Key.A; k < Key.PadA; k++)
        {
            if (!PlayerInput.IsKeyPressed(k)) continue;
            if (k == Key.Escape) { waiting = null; Show(); return; }
            if (Bindings?.Bind(action, k) != true) continue;
            Bindings.Save(SceneObject.Context.Prefs);
            waiting = null;
            Show();
            return;
        }
    }

    void Show()
    {
        var d = Display;
        Set(Mode, d.Mode == WindowMode.Windowed ? "WINDOWED" : "BORDERLESS");
        Set(Size, $"{d.Width} x {d.Height}");
        Set(VSync, d.VSync ? "ON" : "OFF");
        Set(FrameCap, d.FrameCap switch { -1 => "GAME (60)", 0 => "NONE", var n => n.ToString(CultureInfo.InvariantCulture) });
        Set(UiScale, d.UiScalePercent.ToString(CultureInfo.InvariantCulture) + " %");
        foreach (var (action, label) in Keys)
            Set(label, waiting == action ? "PRESS KEY" : Bindings is { } b ? KeyNames.Short(b.KeyOf(action)).ToUpperInvariant() : "");
    }

    static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
