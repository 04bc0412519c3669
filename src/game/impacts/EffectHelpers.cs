using System.Collections;
using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Impacts;

/// <summary>Removes a spawned effect 3 s (scaled) after it starts.</summary>
public class AutoDestroy : Behaviour
{
    protected override void OnFirstActive() => StartSequence(Later());

    IEnumerator Later()
    {
        yield return Wait.Seconds(3f);
        SceneObject.Destroy();
    }
}

/// <summary>
/// Switches its object off 3 s (scaled) after each time it is switched on: the lifetime of a copy
/// that a <see cref="TemplatePool"/> hands out again.
/// </summary>
public class SwitchOffLater : Behaviour
{
    public const float Seconds = 3f;
    float age;

    protected override void OnActivated() => age = 0f;

    protected override void OnFrame()
    {
        age += GameTime.DeltaTime;
        if (age >= Seconds) SceneObject.SetActive(false);
    }
}

/// <summary>Removes its object 2 s (scaled) after it starts, through a delayed call.</summary>
public class Destroy : Behaviour
{
    protected override void OnFirstActive() => Invoke(Dest, 2f);

    public void Dest() => SceneObject.Destroy();
}

/// <summary>Holds effect templates that props can drop.</summary>
public class EffectsContainer : Behaviour
{
    static readonly Instance<EffectsContainer> current = new();
    public static EffectsContainer? instance { get => current.Value; set => current.Value = value; }

    public Template? DropedEffect;
    public Template? ConfettiEffect;

    protected override void OnFirstActive() => instance = this;

    public void DroppedFx(Vector3 position, Quaternion rotation) => DropedEffect?.Spawn(position, rotation);
}

/// <summary>A marker that does nothing.</summary>
public class PhysicsChanges : Behaviour
{
}

/// <summary>A route marker that nothing reads.</summary>
public class Point : Behaviour
{
    public SceneObject? NextPoint;
    public SceneObject? Parent;
    public int MyIndex;
}
