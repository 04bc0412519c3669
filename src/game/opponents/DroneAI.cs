using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// A wandering drone: every few seconds it either picks a random point in a box and flies there
/// with eased steering, or hovers; bumping into something makes it decide again at once. It moves
/// through the character mover on its object and never turns its body.
/// </summary>
public class DroneAI : Behaviour
{
    public const int Fly = 0, Hover = 1;

    /// <summary>How fast the flight direction turns toward the target, per second.</summary>
    public float Slip = 10f;
    Vector3 moveDirection;
    /// <summary>Kept for designers; the flight does not use it.</summary>
    public AnimationController? AnimationObject;
    /// <summary>World units per second.</summary>
    public float Speed = 3f;
    public float AiDelayMax = 10f;
    public float AiDelayMin = 1f;
    public Vector3 targetPosition;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public float minPositionX = 200f;
    public float maxPostionX = 200f;
    public float minPositionY = 30f;
    public float maxPostionY = 100f;
    public float minPositionZ = 200f;
    public float maxPositionZ = 200f;
    /// <summary>0 flies toward <see cref="targetPosition"/>, 1 hovers, anything else keeps the current direction.</summary>
    public int state;
    float timethink;
    CharacterMover? characterController;

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive() => characterController = GetComponent<CharacterMover>();

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (timethink <= 0) Decide();
        else timethink -= dt;

        if (state == Fly)
        {
            var goal = Direction(targetPosition - SceneObject.Position);
            moveDirection += (goal - moveDirection) * Math.Clamp(dt * Slip, 0f, 1f);
        }
        else if (state == Hover) moveDirection = Vector3.Zero;

        if (Component.IsGone(characterController))
        {
            warnings.Warn(this, "has no CharacterMover on its object; it cannot fly");
            return;
        }
        characterController.Move(moveDirection * Speed * dt);
    }

    protected override void OnCollisionStart(ContactInfo other) => Decide();

    /// <summary>A new target in the box, a new thinking time and fly or hover at even odds.</summary>
    void Decide()
    {
        var random = SceneObject.Context.Random;
        float x = random.Range(minPositionX, maxPostionX) + random.Range(2, 5);
        float y = random.Range(minPositionY, maxPostionY) + random.Range(1, 4);
        float z = random.Range(minPositionZ, maxPositionZ) + random.Range(2, 5);
        targetPosition = new Vector3(x, y, z);
        timethink = random.Range(AiDelayMin, AiDelayMax);
        state = random.Range(0, 2);
    }

    /// <summary>The unit direction, or none when already there.</summary>
    static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
