namespace ImpactTruck.Platform.Animation;

public enum ConditionMode { IsTrue, IsFalse, Equals, NotEquals, Greater, Less, Triggered }

/// <summary>One test of a parameter; all of a transition's conditions must hold.</summary>
public sealed class TransitionCondition
{
    internal int parameter = -1;

    internal TransitionCondition(string name, ConditionMode mode, double threshold)
    {
        Parameter = name;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public double Threshold { get; }

    internal bool Holds(double value) => Mode switch
    {
        ConditionMode.IsTrue or ConditionMode.Triggered => value != 0,
        ConditionMode.IsFalse => value == 0,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEquals => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => false,
    };
}

/// <summary>
/// A way from one state (or from any state) to another. It fires when every condition holds and,
/// with an exit time, once the source state's normalised time has reached it. A transition without
/// conditions waits for the end of the state (exit time 1) unless given another exit time.
/// </summary>
public sealed class AnimationTransition
{
    internal readonly List<TransitionCondition> conditions = new();

    internal AnimationTransition(AnimationState? from, AnimationState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }
    public AnimationState To { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTimeValue { get; private set; }
    /// <summary>Seconds over which the old pose fades into the new one.</summary>
    public float FadeDuration { get; private set; }
    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool AllowsSelf { get; private set; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    public AnimationTransition When(string parameter, bool value) =>
        Add(parameter, value ? ConditionMode.IsTrue : ConditionMode.IsFalse, 0);

    public AnimationTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionMode.Equals, value);
    public AnimationTransition WhenNotEquals(string parameter, int value) => Add(parameter, ConditionMode.NotEquals, value);
    public AnimationTransition WhenGreater(string parameter, float value) => Add(parameter, ConditionMode.Greater, value);
    public AnimationTransition WhenLess(string parameter, float value) => Add(parameter, ConditionMode.Less, value);
    /// <summary>Fires on a trigger parameter, which the transition then clears.</summary>
    public AnimationTransition WhenTriggered(string parameter) => Add(parameter, ConditionMode.Triggered, 0);

    public AnimationTransition ExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTimeValue = normalizedTime;
        return this;
    }

    public AnimationTransition Fade(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        FadeDuration = seconds;
        return this;
    }

    public AnimationTransition CanRestartSelf(bool value = true)
    {
        AllowsSelf = value;
        return this;
    }

    internal bool ExitReached(double normalizedTime)
    {
        if (HasExitTime) return normalizedTime >= ExitTimeValue;
        return conditions.Count > 0 || normalizedTime >= 1;
    }

    AnimationTransition Add(string parameter, ConditionMode mode, double threshold)
    {
        conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }
}
