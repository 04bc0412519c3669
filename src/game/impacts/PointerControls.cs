using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Spins its object about the vertical axis by dragging across it, with inertia; the object's
/// automatic spin pauses while touched and resumes 4 s after release.
/// </summary>
public class TouchControl : Behaviour
{
    float rotationSpeed = 1f;
    float lerpSpeed = 1f;
    Vector3 theSpeed;
    Vector3 avgSpeed;
    bool isDragging;

    protected override void OnPointerPress()
    {
        var auto = SceneObject.GetComponent<AutoMoveRotate>();
        if (auto != null) auto.Enabled = false;
        CancelInvoke();
    }

    protected override void OnPointerDrag() => isDragging = true;

    protected override void OnPointerRelease() => Invoke(EnableScript, 4f);

    public void EnableScript()
    {
        var auto = SceneObject.GetComponent<AutoMoveRotate>();
        if (auto != null) auto.Enabled = true;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (PlayerInput.IsPointerHeld && isDragging)
        {
            theSpeed = new Vector3(-PlayerInput.GetAxis("Mouse X"), PlayerInput.GetAxis("Mouse Y"), 1f);
            avgSpeed = Vector3.Lerp(avgSpeed, theSpeed, Math.Min(dt * 200f, 1f));
        }
        else
        {
            if (isDragging)
            {
                isDragging = false;
                theSpeed = avgSpeed;
            }
            theSpeed = Vector3.Lerp(theSpeed, Vector3.Zero, Math.Min(dt * lerpSpeed, 1f));
        }
        float up = Camera.Main?.SceneObject.Up.Y ?? 1f;
        SceneObject.Rotate(new Vector3(0, up * theSpeed.X * rotationSpeed, 0), local: false);
    }
}

/// <summary>Drags its object across the screen, keeping its depth from the camera.</summary>
public class MouseMovement : Behaviour
{
    Vector3 mOffset;
    float mZCoord;

    protected override void OnPointerPress()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        mZCoord = camera.WorldToScreenPoint(Position).Z;
        mOffset = Position - GetMouseWorldPos();
    }

    protected override void OnPointerDrag()
    {
        if (Camera.Main != null) Position = GetMouseWorldPos() + mOffset;
    }

    Vector3 GetMouseWorldPos()
    {
        var p = PlayerInput.PointerPosition;
        return Camera.Main!.ScreenToWorldPoint(new Vector3(p.X, p.Y, mZCoord));
    }
}

/// <summary>Registers its truck with the gameplay controller when it starts.</summary>
public class TellAboutPlayerCar : Behaviour
{
    public SceneObject? Player;

    protected override void OnFirstActive()
    {
        var game = gameManager.instance;
        if (game == null) return;
        game.Player = Player;
        game.OnSetPlayerPosition();
    }
}

/// <summary>Moves a given object to a start position; nothing in the game calls it.</summary>
public class CustomInputForATV : Behaviour
{
    public SceneObject? StartPosition;

    public void OnReposition(SceneObject target)
    {
        if (StartPosition != null) target.Position = StartPosition.Position;
    }
}
