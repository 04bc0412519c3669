using System.Collections;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// A hint overlay shown for 10 s of scaled time the first time its scene runs; the key remembers
/// it. Leaving the scene before the end shows it again next time.
/// </summary>
public abstract class TimedHint : Behaviour
{
    public SceneObject? Tutorial;

    protected abstract string Key { get; }

    protected override void OnFirstActive()
    {
        int shown = Prefs.GetInt(Key);
        if (shown == 0)
        {
            Tutorial?.SetActive(true);
            StartSequence(Show());
        }
        else if (shown == 1) Tutorial?.SetActive(false);
    }

    IEnumerator Show()
    {
        yield return Wait.Seconds(10f);
        Prefs.SetInt(Key, 1);
        Tutorial?.SetActive(false);
    }
}

public class CarTutorial : TimedHint
{
    protected override string Key => PrefKeys.CarTutorial;
}

public class RobotTutorial : TimedHint
{
    protected override string Key => PrefKeys.RoboTutorial;
}

/// <summary>A slideshow of pages; the call after the last page closes it and marks the demo done.</summary>
public class Demo : Behaviour
{
    public SceneObject?[] DemoList = Array.Empty<SceneObject?>();
    public int DemoNum;
    public SceneObject? DemoObj;

    protected override void OnFirstActive()
    {
        if (Prefs.GetInt(PrefKeys.Demo) != 0) return;
        DemoObj?.SetActive(true);
        Invoke(OnDemo, 1f);
    }

    public void OnDemo()
    {
        if (DemoNum == DemoList.Length)
        {
            CancelInvoke();
            DemoObj?.SetActive(false);
            Prefs.SetInt(PrefKeys.Demo, 1);
        }
        else if (DemoNum < DemoList.Length)
        {
            foreach (var page in DemoList) page?.SetActive(false);
            DemoList[DemoNum]?.SetActive(true);
            DemoNum++;
        }
    }
}

/// <summary>
/// The guided first level: shows its HUD, reveals the tap prompt after 3 s, and on completion
/// offers Next (on to the real game) or Retry (the demo again).
/// </summary>
public class DemoController : Behaviour
{
    static readonly Instance<DemoController> current = new();
    public static DemoController? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? Hud;
    public SceneObject? TapBtn;
    public SceneObject? HereYouGo;
    public SceneObject? DemoConmpletePop;

    protected override void OnFirstActive()
    {
        GameTime.TimeScale = 1f;
        instance = this;
        if (Prefs.GetInt(PrefKeys.Demo) != 0) return;
        Hud?.SetActive(true);
        StartSequence(RevealTap());
    }

    IEnumerator RevealTap()
    {
        yield return Wait.Seconds(3f);
        TapBtn?.SetActive(true);
    }

    public void HereYouGoCall() => StartSequence(Finish());

    IEnumerator Finish()
    {
        yield return Wait.Seconds(1f);
        buttonClick();
        DemoComplete();
    }

    public void DemoComplete()
    {
        Hud?.SetActive(false);
        DemoConmpletePop?.SetActive(true);
        GameTime.TimeScale = 0f;
    }

    public void NextBtn()
    {
        GameTime.TimeScale = 1f;
        Prefs.SetInt(PrefKeys.Demo, 1);
        Platform.Core.Scenes.Load(Platform.Core.Scenes.ActiveIndex);
    }

    public void RetryBtn()
    {
        GameTime.TimeScale = 1f;
        Prefs.SetInt(PrefKeys.Demo, 0);
        Platform.Core.Scenes.Load(Platform.Core.Scenes.ActiveIndex);
    }

    public void buttonClick() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);
}
