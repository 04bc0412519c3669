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
    readonly Action burstOver;
    // the flame containers waiting for their delayed call, oldest first (each waits the same 3 s)
    readonly Queue<SceneObject> bursts = new(4);

    public FireMover() => burstOver = BurstOver;

    protected override void OnFirstActive() => instance = this;

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        bursts.Clear();
    }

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
            bursts.Enqueue(container);
            Invoke(burstOver, 3f);
        }
    }

    void BurstOver()
    {
        if (!bursts.TryDequeue(out var ParticleContainer)) return;
        SetSoundObject(gameManager.instance?.FireGunSound, false);
        if (ParticleContainer.Tag == ToolContract.Fire) ParticleContainer.SetActive(false);
        FireOn = false;
    }
}
