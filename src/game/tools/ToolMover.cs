using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>What every tool mover shares: its tool object's parts and animation controller.</summary>
public abstract class ToolMover : Behaviour
{
    AnimationController? animator;

    /// <summary>The animation controller on the tool's root.</summary>
    public AnimationController Animator => animator ??= SceneObject.GetComponent<AnimationController>()!;

    protected string? FirstPartTag => ToolContract.FirstPartTag(SceneObject);

    protected void TagParts(string tag) => ToolContract.TagParts(SceneObject, tag);

    // a strike's later steps are delayed calls of delegates each mover makes once; a tool switched
    // off drops them, as it stopped its sequences
    protected override void OnDeactivated() => CancelInvoke();

    /// <summary>Switches a tool sound's object on or off; the source plays while its object is active.</summary>
    protected static void SetSoundObject(Platform.Audio.AudioSource? sound, bool on)
    {
        if (!Component.IsGone(sound)) sound.SceneObject.SetActive(on);
    }
}
