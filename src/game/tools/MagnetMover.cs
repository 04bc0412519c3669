using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tools;

/// <summary>
/// The gravity magnet: gravity turns over on every other call, so a button calling it on press and
/// on release flips gravity on one tap and back on the next.
/// </summary>
public class MagnetMover : Behaviour
{
    static readonly Instance<MagnetMover> current = new();
    public static MagnetMover? instance { get => current.Value; set => current.Value = value; }

    public bool GravityCheck;

    protected override void OnFirstActive() => instance = this;

    public void ChangeGravity()
    {
        Physics.Gravity *= GravityCheck ? 1f : -1f;
        GravityCheck = !GravityCheck;
    }
}

/// <summary>The axe moves by its animation alone.</summary>
public class AxeMover : Behaviour
{
}
