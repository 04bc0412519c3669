using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

public enum AnimationUpdateMode
{
    /// <summary>Frame time scaled by the global time scale: stands still at time scale 0.</summary>
    ScaledTime,
    /// <summary>Real frame time: menus keep moving while the game is paused.</summary>
    RealTime,
}

/// <summary>
/// A state machine of clips on a scene object. Parameters drive transitions between named states;
/// each frame the current state's clip (cross-faded from the previous pose) is written to the object
/// and its descendants, its events fire, and then the inverse-kinematics pass runs (see the IK part).
/// Disabling the component freezes pose and state machine where they stand; enabling resumes them.
/// <see cref="Rebind"/> returns to the default state, the declared parameter values and the pose the
/// animated objects had when the controller was created.
/// </summary>
public sealed partial class AnimationController : Component
{
    readonly AnimationParameters parameters = new();
    readonly List<AnimationState> states = new();
    readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    readonly List<AnimationTransition> fromAnyState = new();
    readonly List<PoseChannel> channels = new();
    HashSet<string>? warned;
    AnimationState? defaultState;
    AnimationState? current;
    double time;
    bool freshEntry;
    int entrySerial;
    bool fading;
    float fadeDuration, fadeElapsed;
    bool bound;
    bool advanced;

    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.ScaledTime;

    /// <summary>
    /// When set, each return to active and enabled starts the default state over (from the pose as it
    /// stands, parameters kept); by default the controller goes on where it was frozen.
    /// </summary>
    public bool RestartOnEnable { get; set; }

    public AnimationParameters Parameters => parameters;
    public IReadOnlyList<AnimationState> States => states;

    /// <summary>The state the controller starts in and returns to on <see cref="Rebind"/>; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState?.Name;
        set
        {
            defaultState = value == null ? null : StateOrThrow(value);
            if (!advanced) current = defaultState;
        }
    }

    public string CurrentStateName => current?.Name ?? "";
    public AnimationState? CurrentState => current;
    /// <summary>Seconds spent in the current state (times its speed).</summary>
    public float StateTime => (float)time;
    /// <summary>Passes through the current state's clip: 0.5 halfway, 2.25 a quarter into the third pass of a loop.</summary>
    public float NormalizedTime => current == null || current.Length <= 0 ? 1f : (float)(time / current.Length);
    public bool IsInTransition => fading;
    public bool IsPlaying(string state) => current != null && current.Name == state;

    // ---- building ----

    public AnimationController AddBool(string name, bool initial = false) => Declare(name, AnimationParameterType.Bool, initial ? 1 : 0);
    public AnimationController AddInteger(string name, int initial = 0) => Declare(name, AnimationParameterType.Integer, initial);
    public AnimationController AddFloat(string name, float initial = 0) => Declare(name, AnimationParameterType.Float, initial);
    public AnimationController AddTrigger(string name) => Declare(name, AnimationParameterType.Trigger, 0);

    AnimationController Declare(string name, AnimationParameterType type, double initial)
    {
        parameters.Declare(name, type, initial);
        return this;
    }

    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"animation state '{name}' is added twice");
        var state = new AnimationState(name, clip, speed);
        states.Add(state);
        byName[name] = state;
        if (defaultState == null) { defaultState = state; current ??= state; freshEntry = true; }
        if (bound) Bind(state);
        return state;
    }

    public AnimationTransition AddTransition(string from, string to)
    {
        var source = StateOrThrow(from);
        var t = new AnimationTransition(source, StateOrThrow(to));
        source.transitions.Add(t);
        return t;
    }

    public AnimationTransition AddAnyStateTransition(string to)
    {
        var t = new AnimationTransition(null, StateOrThrow(to));
        fromAnyState.Add(t);
        return t;
    }

    AnimationState StateOrThrow(string name) =>
        byName.TryGetValue(name, out var s) ? s : throw new InvalidOperationException($"animation state '{name}' is not defined");

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => (float)Get(name);
    public void SetTrigger(string name) => Set(name, 1);
    public void ResetTrigger(string name) => Set(name, 0);

    void Set(string name, double value)
    {
        int i = parameters.IndexOf(name);
        if (i < 0) { WarnOnce(name, $"animation parameter '{name}' does not exist on '{OwnerName}'"); return; }
        parameters.SetAt(i, value);
    }

    double Get(string name)
    {
        int i = parameters.IndexOf(name);
        if (i < 0) { WarnOnce(name, $"animation parameter '{name}' does not exist on '{OwnerName}'"); return 0; }
        return parameters.ValueAt(i);
    }

    // ---- playback ----

    /// <summary>Jumps to a state at once (no fade), at a normalised time of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f) => Switch(state, 0f, normalizedTime);

    /// <summary>Goes to a state, fading from the pose as it stands over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds) => Switch(state, seconds, 0f);

    void Switch(string name, float fade, float normalizedTime)
    {
        if (!byName.TryGetValue(name, out var state))
        {
            WarnOnce(name, $"animation state '{name}' does not exist on '{OwnerName}'");
            return;
        }
        EnsureBound();
        Enter(state, fade);
        time = Math.Max(0, normalizedTime) * state.Length;
    }

    /// <summary>Back to the default state, the declared parameter values and the default pose, now.</summary>
    public void Rebind()
    {
        EnsureBound();
        RestorePreIKPose();
        ResetIK();
        for (int i = 0; i < channels.Count; i++) channels[i].RestoreDefault();
        parameters.Reset();
        fading = false;
        current = defaultState;
        time = 0;
        freshEntry = true;
        entrySerial++;
    }

    /// <summary>One frame of <paramref name="delta"/> seconds; the animation system calls it.</summary>
    internal void Advance(float delta)
    {
        EnsureBound();
        advanced = true;
        RestorePreIKPose();
        if (current != null)
        {
            double before = time;
            time += delta * current.Speed;
            FireEvents(before);
            // an event handler may have switched the controller off: it freezes as it stands
            if (!IsActiveAndEnabled) return;
            if (fading) fadeElapsed += delta;
            ApplyPose();
            // the state left shows its last pose first, so a fade starts from where it really ended
            if (TakeTransition()) ApplyPose();
        }
        RunIKPass();
    }

    void Enter(AnimationState state, float fade)
    {
        if (fade > 0 && current != null)
        {
            for (int i = 0; i < channels.Count; i++) channels[i].CaptureFadeFrom();
            fading = true;
            fadeDuration = fade;
            fadeElapsed = 0;
        }
        else fading = false;
        current = state;
        time = 0;
        freshEntry = true;
        entrySerial++;
    }

    bool TakeTransition()
    {
        double normalized = NormalizedTime;
        for (int i = 0; i < fromAnyState.Count; i++)
        {
            var t = fromAnyState[i];
            if (t.To == current && !t.AllowsSelf) continue;
            if (Passes(t, normalized)) { Take(t); return true; }
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], normalized)) { Take(own[i]); return true; }
        return false;
    }

    bool Passes(AnimationTransition t, double normalized)
    {
        if (!t.ExitReached(normalized)) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.parameter < 0)
            {
                c.parameter = parameters.IndexOf(c.Parameter);
                if (c.parameter < 0)
                {
                    WarnOnce(c.Parameter, $"transition to '{t.To.Name}' tests the missing parameter '{c.Parameter}' on '{OwnerName}'");
                    return false;
                }
            }
            if (!c.Holds(parameters.ValueAt(c.parameter))) return false;
        }
        return true;
    }

    void Take(AnimationTransition t)
    {
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.Triggered) parameters.SetAt(conditions[i].parameter, 0);
        Enter(t.To, t.FadeDuration);
    }

    void ApplyPose()
    {
        var clip = current!.Clip;
        if (clip == null) return;
        float weight = 1f;
        if (fading)
        {
            weight = fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            if (weight >= 1f) fading = false;
        }
        float at = clip.ClipTime(time);
        var map = current.channels;
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] < 0) continue;
            var channel = channels[map[i]];
            var value = clip.TrackAt(i).SampleRaw(at);
            if (weight < 1f && channel.HasFadeFrom)
                value = TransformWriter.Blend(channel.Track.Target, channel.FadeFrom, value, weight);
            channel.Write(value);
        }
    }

    // ---- events ----

    /// <summary>Events passed between <paramref name="before"/> and now, each once per pass, loops included.</summary>
    void FireEvents(double before)
    {
        var state = current!;
        var clip = state.Clip;
        bool inclusive = freshEntry;
        freshEntry = false;
        if (clip == null || clip.EventCount == 0) return;
        float length = clip.Length;
        int serial = entrySerial;
        if (!clip.Loop || length <= 0)
        {
            double end = Math.Min(time, length);
            FireWindow(clip, Math.Min(before, length), end, inclusive, serial);
            return;
        }
        double pass = Math.Floor(before / length);
        double lastPass = Math.Floor(time / length);
        double from = before - pass * length;
        // a long frame runs many passes; a handful is all anyone can see
        const int maxPasses = 16;
        for (int n = 0; pass <= lastPass && n < maxPasses; pass++, n++)
        {
            double to = pass == lastPass ? time - pass * length : length;
            if (!FireWindow(clip, from, to, inclusive, serial)) return;
            from = 0;
            inclusive = true;
        }
    }

    /// <summary>Fires events in (from, to] ([from, to] when inclusive); false when a handler changed the state.</summary>
    bool FireWindow(AnimationClip clip, double from, double to, bool inclusive, int serial)
    {
        for (int i = 0; i < clip.EventCount; i++)
        {
            var e = clip.EventAt(i);
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !inclusive)) continue;
            try { e.Handler(SceneObject); }
            catch (Exception ex) { Guard.Report(this, $"animation event of clip '{clip.Name}'", ex); }
            if (serial != entrySerial || IsDestroyed || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    // ---- binding ----

    protected internal override void OnCreated()
    {
        AnimationSystem.Of(SceneObject.Context).Register(this);
        EnsureBound();
    }

    protected internal override void OnActivated()
    {
        if (RestartOnEnable && advanced && defaultState != null) Enter(defaultState, 0f);
    }

    protected internal override void OnDestroyed() => SceneObject.Context.Service<AnimationSystem>()?.Unregister();

    void EnsureBound()
    {
        if (bound) return;
        bound = true;
        for (int i = 0; i < states.Count; i++) Bind(states[i]);
    }

    /// <summary>Finds each track's object; the first time a channel is seen its pose becomes the default.</summary>
    void Bind(AnimationState state)
    {
        var clip = state.Clip;
        if (clip == null) return;
        var map = new int[clip.TrackCount];
        for (int i = 0; i < map.Length; i++)
        {
            var track = clip.TrackAt(i);
            var target = track.Path.Length == 0 ? SceneObject : SceneObject.FindChild(track.Path);
            if (target == null)
            {
                map[i] = -1;
                WarnOnce(clip.Name + "/" + track.Path, $"animation clip '{clip.Name}' finds no object '{track.Path}' under '{OwnerName}'");
                continue;
            }
            map[i] = ChannelFor(target, track);
        }
        state.channels = map;
    }

    int ChannelFor(SceneObject target, AnimationTrack track)
    {
        for (int i = 0; i < channels.Count; i++)
            if (channels[i].Matches(target, track)) return i;
        channels.Add(new PoseChannel(target, track));
        return channels.Count - 1;
    }

    string OwnerName => SceneObject.Name;

    void WarnOnce(string key, string line)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) SceneObject.Context.Log.Write(LogLevel.Warning, line);
    }
}
