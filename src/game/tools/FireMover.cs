using System.Collections;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tools;

/// <summary>
/// The fire gun: each nozzle's first child is a flame container that a burst retags "Fire" and
/// shows for 3 s. Containers keep "Fire" and their collider after the first burst.
/// </summary>
public class FireMover : ToolMover
{
    static readonly Instance<FireMover> current = new();
    public static FireMover? instance { get => current.Value; set => current.Value = value; }

    public bool FireOn;

    protected override void OnFirstActive() => instance = this;

    public void FireGun()
    {
        if (FirstPartTag != ToolContract.FireGun) return;
        FireOn = true;
        SetSoundObject(gameManager.instance?.FireGunSound, true);
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            var nozzle = SceneObject.GetChild(i);
            if (nozzle.ChildCount == 0) continue;
            var container = nozzle.GetChild(0);
            var collider = container.GetComponent<SphereCollider>();
            if (collider != null) collider.Enabled = true;
            if (container.Tag == ToolContract.FireGun) container.Tag = ToolContract.Fire;
            container.SetActive(true);
            StartSequence(PartclesOffDelay(container));
        }
    }

    IEnumerator PartclesOffDelay(SceneObject ParticleContainer)
    {
        yield return Wait.Seconds(3f);
        SetSoundObject(gameManager.instance?.FireGunSound, false);
        if (ParticleContainer.Tag == ToolContract.Fire) ParticleContainer.SetActive(false);
        FireOn = false;
    }
}
