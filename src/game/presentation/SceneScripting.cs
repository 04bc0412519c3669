using System.Collections;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Presentation;

/// <summary>Replays its object's sound 5 s after it starts and every 15 s after that, for good.</summary>
public class Invoke : Behaviour
{
    const float FirstDelay = 5f;
    const float Interval = 15f;

    protected override void OnFirstActive()
    {
        if (GetComponent<AudioSource>() == null)
        {
            SceneDataWarnings.Skip(this, "no audio source to repeat");
            return;
        }
        InvokeRepeating(Sound, FirstDelay, Interval);
    }

    public void Sound() => GetComponent<AudioSource>()?.Play();
}

/// <summary>Sets the global time scale when it starts.</summary>
public class AutoTimeScale : Behaviour
{
    public float TimeScale = 1f;

    protected override void OnFirstActive()
    {
        // the clock would read a bad value as 0 and freeze the scene without a word
        if (!float.IsFinite(TimeScale) || TimeScale < 0f) SceneDataWarnings.Skip(this, $"time scale {TimeScale} is not a number of 0 or more");
        else GameTime.TimeScale = TimeScale;
    }
}

/// <summary>Moves on to the scene with build index 1, 2 s of scaled time after it starts.</summary>
public class Testing : Behaviour
{
    const float Pause = 2f;
    const int NextSceneIndex = 1;

    protected override void OnFirstActive() => StartSequence(MoveOn());

    IEnumerator MoveOn()
    {
        yield return Wait.Seconds(Pause);
        Platform.Core.Scenes.Load(NextSceneIndex);
    }
}

/// <summary>The names of the scene tags that scripts compare against; changeable in the scene.</summary>
public class TagManager : Behaviour
{
    static readonly Instance<TagManager> current = new();
    public static TagManager? instance { get => current.Value; set => current.Value = value; }

    public string Player = "Player";
    public string PlayerCollider = "PlayerCollider";
    public string Park = "Park";
    public string GameOver = "GameOver";

    protected override void OnFirstActive() => instance = this;
}
