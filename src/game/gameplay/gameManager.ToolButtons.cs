/*
 * Routes each press to the tool's static instance, looked up again every time, so no tool
 * reference is kept between presses. The tool calls go out whatever gameStatus is; only the fire
 * sound depends on it. Pull and stop share one switch, which sets both the magnet effect and
 * MagnetAttraction.
 */
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;

namespace ImpactTruck.Game.Gameplay;

// The HUD's tool buttons: each forwards to the truck's tool. A level whose truck lacks the tool
// reports it once and the press does nothing.
public partial class gameManager
{
    public void PunchingStart()
    {
        if (GlovesMover.instance is { } gloves) gloves.PunchMove();
        else ReportMissing($"{nameof(GlovesMover)}.instance");
    }

    public void BaseMovers()
    {
        if (BaseMover.instance is { } pushingBase) pushingBase.BaseMovement();
        else ReportMissing($"{nameof(BaseMover)}.instance");
    }

    public void CutterControl()
    {
        if (CutterMover.instance is { } cutter) cutter.CutterMovers();
        else ReportMissing($"{nameof(CutterMover)}.instance");
    }

    public void FireControl()
    {
        // OnFrame switches this sound off on every frame outside GamePlaying, so without the check
        // a press during a pause would turn it on only until the next frame.
        if (gameStatus == GameStatus.GamePlaying) SwitchObjectOf(FireGunSound, true, nameof(FireGunSound));
        if (FireMover.instance is { } fire) fire.FireGun();
        else ReportMissing($"{nameof(FireMover)}.instance");
    }

    public void GravityChange()
    {
        if (MagnetMover.instance is { } magnet) magnet.ChangeGravity();
        else ReportMissing($"{nameof(MagnetMover)}.instance");
    }

    public void LaserThrough()
    {
        if (LaserMover.instance is { } laser) laser.LaserFire();
        else ReportMissing($"{nameof(LaserMover)}.instance");
    }

    /// <summary>The magnet starts pulling: its effect comes on.</summary>
    public void MagnetPull() => SwitchMagnet(true);

    public void MagnetStop() => SwitchMagnet(false);

    void SwitchMagnet(bool pulling)
    {
        if (MagnetEffect.instance is { } magnet) magnet.Enabled = pulling;
        else ReportMissing($"{nameof(MagnetEffect)}.instance");
        // Set even when the effect is missing, so the flag follows the last call, not the effect's
        // state.
        MagnetAttraction = pulling;
    }
}
