using System.Collections;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Presentation;

public enum Status { Active = 0, DeActive = 1 }

public enum ActiveStatus { Active = 0, DeActive = 1 }

public enum ObjActiveStatus { Active = 0, DeActive = 1 }

/// <summary>
/// Each time its object becomes active, waits a delay of scaled time and then switches its targets
/// on or off. The wait belongs to the object: hiding it drops a pending switch.
/// </summary>
public abstract class DelayedSwitch : Behaviour
{
    protected abstract float SwitchDelay { get; }
    protected abstract bool SwitchOn { get; }
    protected abstract void SwitchTargets(bool on);

    protected override void OnActivated() => StartSequence(SwitchLater());

    IEnumerator SwitchLater()
    {
        yield return Wait.Seconds(SwitchDelay);
        SwitchTargets(SwitchOn);
    }
}

/// <summary>Switches <see cref="TargetObj"/> a delay after each appearance.</summary>
public class AutoActive : DelayedSwitch
{
    public Status activeStatus;
    public SceneObject? TargetObj;
    public float Delay;

    protected override float SwitchDelay => Delay;
    protected override bool SwitchOn => activeStatus == Status.Active;

    protected override void SwitchTargets(bool on)
    {
        if (SceneObject.IsGone(TargetObj)) SceneDataWarnings.Skip(this, "TargetObj is not set");
        else TargetObj.SetActive(on);
    }
}

/// <summary>Switches its own object a delay after each appearance (so it can hide itself).</summary>
public class SetActiveStatus : DelayedSwitch
{
    public ActiveStatus activeStatus;
    public float Delay;

    protected override float SwitchDelay => Delay;
    protected override bool SwitchOn => activeStatus == ActiveStatus.Active;
    protected override void SwitchTargets(bool on) => SceneObject.SetActive(on);
}

/// <summary>Switches every object of <see cref="Obj"/>, in order, a delay after each appearance.</summary>
public class SetActiveStatusMultiObj : DelayedSwitch
{
    public ObjActiveStatus activeStatus;
    public float Delay;
    public SceneObject?[] Obj = Array.Empty<SceneObject?>();

    protected override float SwitchDelay => Delay;
    protected override bool SwitchOn => activeStatus == ObjActiveStatus.Active;

    protected override void SwitchTargets(bool on)
    {
        for (int i = 0; i < Obj.Length; i++)
        {
            if (SceneObject.IsGone(Obj[i])) SceneDataWarnings.Skip(this, $"Obj[{i}] is not set");
            else Obj[i]!.SetActive(on);
        }
    }
}
