using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// A level's settings controls standing in for the sound manager's own: opened, they show the
/// manager's state; moved, they move the manager's controls, so the mixer, the listener and the
/// preferences are kept by the manager's code alone. Without a manager they only show themselves.
/// </summary>
public sealed class SoundSettingsMirror : Behaviour
{
    public SoundControls? Controls;
    bool wired;

    static SoundControls? Target => SoundsManager.instance is
    {
        MasterSlider: { } master, MusicSlider: { } music, SoundsSlider: { } sounds,
        MusicToggle: { } musicOn, SoundToggle: { } soundOn, VibrationToggle: { } vibrationOn,
    } ? new SoundControls(master, music, sounds, musicOn, soundOn, vibrationOn) : null;

    protected override void OnActivated()
    {
        if (Controls == null) return;
        if (!wired) Wire(Controls);
        wired = true;
        Show();
    }

    void Wire(SoundControls c)
    {
        Forward(c.Master, t => t.Master);
        Forward(c.Music, t => t.Music);
        Forward(c.Sounds, t => t.Sounds);
        Forward(c.MusicOn, t => t.MusicOn);
        Forward(c.SoundOn, t => t.SoundOn);
        Forward(c.VibrationOn, t => t.VibrationOn);
    }

    void Forward(Slider mine, Func<SoundControls, Slider> theirs)
    {
        mine.OnValueChanged.AddListener(v => { if (Target is { } t) theirs(t).Value = v; });
        mine.OnValueCommitted.AddListener(v => { if (Target is { } t) theirs(t).OnValueCommitted.Invoke(v); });
    }

    void Forward(Toggle mine, Func<SoundControls, Toggle> theirs) =>
        mine.OnValueChanged.AddListener(v =>
        {
            if (Target is not { } t) return;
            theirs(t).IsOn = v;
            Show();
        });

    /// <summary>Every control as the manager's shows it, pictures included.</summary>
    void Show()
    {
        if (Controls is not { } c || Target is not { } t) return;
        c.Master.SetValueWithoutNotify(t.Master.Value);
        c.Music.SetValueWithoutNotify(t.Music.Value);
        c.Sounds.SetValueWithoutNotify(t.Sounds.Value);
        Copy(t.MusicOn, c.MusicOn);
        Copy(t.SoundOn, c.SoundOn);
        Copy(t.VibrationOn, c.VibrationOn);
    }

    static void Copy(Toggle from, Toggle to)
    {
        to.SetIsOnWithoutNotify(from.IsOn);
        var (a, b) = (from.SceneObject, to.SceneObject);
        for (int i = 0; i < Math.Min(a.ChildCount, b.ChildCount); i++) b.GetChild(i).SetActive(a.GetChild(i).ActiveSelf);
    }
}
