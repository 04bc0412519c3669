using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>A prop's idle animation: steady spin, up-and-down bobbing and pulsing scale, each switchable.</summary>
public class AnimationScript : Behaviour
{
    /// <summary>Physics steps of 0.02 s add up a little short of whole seconds in floats; this keeps the halves exact.</summary>
    const float TimerSlack = 1e-4f;

    public bool isAnimated;
    public bool isRotating;
    public bool isFloating;
    public bool isScaling;
    /// <summary>Spin axis and relative rates, degrees per second per unit of <see cref="rotationSpeed"/>.</summary>
    public Vector3 rotationAngle;
    public float rotationSpeed;
    /// <summary>Bobbing distance per physics step along the prop's up axis; its sign flips at each reversal.</summary>
    public float floatSpeed;
    bool goingUp = true;
    /// <summary>Seconds between bobbing reversals.</summary>
    public float floatRate;
    float floatTimer;
    public Vector3 startScale;
    public Vector3 endScale;
    bool scalingUp = true;
    /// <summary>Scale easing rate per second.</summary>
    public float scaleSpeed;
    /// <summary>Seconds between scaling reversals.</summary>
    public float scaleRate;
    float scaleTimer;

    protected override void OnPhysicsStep()
    {
        if (!isAnimated) return;
        float dt = GameTime.DeltaTime;
        var prop = SceneObject;
        if (isRotating) prop.Rotate(rotationAngle * rotationSpeed * dt);
        if (isFloating)
        {
            floatTimer += dt;
            prop.Translate(Axes.Up * floatSpeed);
            if (floatTimer >= floatRate - TimerSlack)
            {
                floatSpeed = -floatSpeed;
                goingUp = !goingUp;
                floatTimer = 0;
            }
        }
        if (isScaling)
        {
            scaleTimer += dt;
            var goal = scalingUp ? endScale : startScale;
            prop.LocalScale += (goal - prop.LocalScale) * Math.Clamp(scaleSpeed * dt, 0f, 1f);
            if (scaleTimer >= scaleRate - TimerSlack)
            {
                scaleTimer = 0;
                scalingUp = !scalingUp;
            }
        }
    }
}
