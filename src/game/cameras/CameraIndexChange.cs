/*
 * Switches between cameras by turning their scene objects on and off. The first activation leaves
 * entry 0 on, and each camera action or direct call to changeCamera moves one entry along,
 * wrapping at the end.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Cameras;

/// <summary>Keeps exactly one camera of a list active and cycles to the next on C or a button.</summary>
public class CameraIndexChange : Behaviour
{
    public Camera?[] cameras = Array.Empty<Camera?>();
    int currentCameraIndex;

    public int CurrentIndex => currentCameraIndex;

    protected override void OnFirstActive()
    {
        currentCameraIndex = 0;
        // Starts at 1 because entry 0 is the one to stay on; null entries are skipped.
        for (int i = 1; i < cameras.Length; i++) cameras[i]?.SceneObject.SetActive(false);
        if (cameras.Length == 0) return;
        cameras[0]?.SceneObject.SetActive(true);
        Log.Info("Camera with name: " + cameras[0]?.Name + ", is now enabled");
    }

    protected override void OnFrame()
    {
        if (PlayerInput.IsActionPressed(InputAction.Camera)) changeCamera();
    }

    public void changeCamera()
    {
        if (cameras.Length == 0) return;
        currentCameraIndex++;
        Log.Info("C button has been pressed. Switching to the next camera");
        // The index has already moved on, so the camera to turn off is one back. With three
        // cameras, index 2 becomes 3: entry 2 goes off, then the wrap turns entry 0 on.
        cameras[currentCameraIndex - 1]?.SceneObject.SetActive(false);
        if (currentCameraIndex < cameras.Length) cameras[currentCameraIndex]?.SceneObject.SetActive(true);
        else
        {
            currentCameraIndex = 0;
            cameras[0]?.SceneObject.SetActive(true);
        }
        Log.Info("Camera with name: " + cameras[currentCameraIndex]?.Name + ", is now enabled");
    }
}
