using System.Collections;
using System.Numerics;
using ImpactTruck.Platform.Audio;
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

/// <summary>
/// Creates the parts of things built switched off (a bomb's blast, the bombs a rack rolls out later,
/// the waves of dummies and drones shown one after another) as the level starts: each is switched on and straight off again, its sounds held quiet and what it
/// creates ahead in turn done with it, so that showing it in play creates nothing. Its work done, it
/// takes itself off.
/// </summary>
public class CreatedAhead : Behaviour
{
    public List<SceneObject?> Effects = new();
    bool done;

    protected override void OnFirstActive() => Create();

    void Create()
    {
        if (done) return;
        done = true;
        Destroy();
        foreach (var effect in Effects)
        {
            if (SceneObject.IsGone(effect) || effect.ActiveSelf) continue;
            var held = effect.GetComponentsInChildren<AudioSource>(includeInactive: true).FindAll(static a => a.PlayOnActive);
            foreach (var sound in held) sound.PlayOnActive = false;
            effect.SetActive(true);
            foreach (var inner in effect.GetComponentsInChildren<CreatedAhead>(includeInactive: true)) inner.Create();
            effect.SetActive(false);
            foreach (var sound in held) sound.PlayOnActive = true;
        }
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
