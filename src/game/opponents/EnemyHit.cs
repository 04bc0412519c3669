using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// What takes an enemy down: a damaging tool part, a flame, a bomb, or the truck running into it at
/// speed. Its first child, the "Damageable" body, goes (with its burst of debris); an enemy whose body
/// went by any means, the laser's too, goes with it, so a wave is found cleared.
/// </summary>
public class EnemyHit : Behaviour
{
    /// <summary>Slower than this, the truck only nudges an enemy.</summary>
    public float RamSpeed = 4f;

    SceneObject? Body => SceneObject.ChildCount > 0 && SceneObject.GetChild(0).Tag == TargetTags.Damageable ? SceneObject.GetChild(0) : null;

    protected override void OnTriggerStart(ContactInfo other) => Struck(other);

    protected override void OnCollisionStart(ContactInfo other) => Struck(other);

    void Struck(ContactInfo other)
    {
        if (other.Tag is ToolContract.Damage or ToolContract.Fire or TargetTags.Bomb || IsRam(other)) TakeDown();
    }

    bool IsRam(ContactInfo other)
    {
        var body = other.Body;
        if (body == null || body.IsKinematic) return false;
        for (var o = body.SceneObject; o != null; o = o.Parent)
            if (o.Tag == TargetTags.Player) return body.Velocity.Length() >= RamSpeed;
        return false;
    }

    /// <summary>Destroys the enemy's body; the enemy itself follows at the end of the frame.</summary>
    public void TakeDown()
    {
        var body = Body;
        if (body != null && !body.IsDestroyed) body.Destroy();
    }

    protected override void OnLateFrame()
    {
        if (Body == null) SceneObject.Destroy();
    }
}
