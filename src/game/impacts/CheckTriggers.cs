using System.Collections;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// On the player's truck: a finish zone completes the level, a failure zone fails it at once, and
/// each "LevelFail" obstacle hit costs one of three lives with 3 s of grace after it.
/// </summary>
public class CheckTriggers : Behaviour
{
    public const float GraceSeconds = 3f;

    static readonly Instance<CheckTriggers> current = new();
    public static CheckTriggers? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? OriginalTruck;
    public SceneObject? Camera;
    public SceneObject? GetLife;
    bool once;
    public int HealthCounter = 3;
    public SceneObject?[] Hearts = Array.Empty<SceneObject?>();

    /// <summary>True during the grace time after a lost life.</summary>
    public bool InGrace => once;

    protected override void OnCreated()
    {
        if (instance == null) instance = this;
    }

    protected override void OnFirstActive()
    {
        once = false;
        Camera?.SetActive(true);
        GetLife?.SetActive(false);
    }

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (other.Tag == TargetTags.LevelComplete) gameManager.instance?.OnLevelComplete();
        // only a failure zone fails at once: a solid hazard met by one of the truck's own triggers (the
        // cutter's blade) costs a life through the collision like any other touch
        if (other.Tag == TargetTags.LevelFail && other.Collider.IsTrigger)
        {
            foreach (var heart in Hearts) heart?.SetActive(false);
            HealthCounter = 1;
            var body = SceneObject.GetComponent<RigidBody>();
            if (body != null) body.Drag = 100f;
            gameManager.instance?.OnLevelFail(other.SceneObject.GetComponentInParent<FailureCause>()?.Reason ?? FailureCause.OffTheRoad);
        }
    }

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (other.Tag != TargetTags.LevelFail || once) return;
        switch (HealthCounter)
        {
            case 3:
                HealthCounter = 2;
                HeartAt(0)?.SetActive(false);
                once = true;
                Log.Info(HealthCounter.ToString());
                StartSequence(WaitForResetBool(GraceSeconds));
                break;
            case 2:
                HealthCounter = 1;
                once = true;
                HeartAt(1)?.SetActive(false);
                StartSequence(WaitForResetBool(GraceSeconds));
                GetLife?.SetActive(true);
                break;
            case 1:
                GetLife?.SetActive(false);
                once = false;
                gameManager.instance?.OnLevelFail(FailureCause.LastLife);
                break;
        }
    }

    SceneObject? HeartAt(int i) => i < Hearts.Length ? Hearts[i] : null;

    IEnumerator WaitForResetBool(float time)
    {
        yield return Wait.Seconds(time);
        once = false;
    }
}

/// <summary>On a failure zone: the line the failure panel shows when the truck ends there.</summary>
public sealed class FailureCause : Behaviour
{
    public const string Pit = "The truck fell into the pit.";
    public const string Water = "The truck drove into the water.";
    public const string LastLife = "The truck crashed once too often: no lives left.";
    public const string OffTheRoad = "The truck left the road.";

    public string Reason = OffTheRoad;
}
