/*
 * Starts two independent sequences on first activation: one types the message letter by letter,
 * the other loads the main menu after SceneTime, whether or not the typing has finished.
 */
using System.Collections;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Frontend;

/// <summary>The opening screen: types a loading message with a click per letter, then loads the main menu.</summary>
public class Splash : Behaviour
{
    string objective_text = "";
    public float letterPause = 0.1f;
    public AudioSource? sound;
    public TextLabel? textComp;
    string message = "";
    /// <summary>
    /// Seconds until the menu loads. With letterPause at 0.1 the last of the 23 characters appears
    /// about 2.4 s in (0.2 + 22 × 0.1), so a shorter time cuts the message off.
    /// </summary>
    public float SceneTime;

    protected override void OnFirstActive()
    {
        GameTime.TimeScale = 1;
        sound = GetComponent<AudioSource>();
        objective_text = " LOADING\nPLEASE WAIT...";
        StartSequence(ChangeScene());
        StartSequence(TypeText());
        SoundsManager.instance?.OnMusicSource(true);
    }

    IEnumerator ChangeScene()
    {
        yield return Wait.Seconds(SceneTime);
        SceneObject.Context.Scenes.Load("MainMenu");
    }

    IEnumerator TypeText()
    {
        yield return Wait.Seconds(0.2f);
        message = objective_text;
        if (textComp != null) textComp.Text = "";
        foreach (char letter in message)
        {
            if (textComp != null) textComp.Text += letter;
            sound?.Play();
            yield return Wait.Seconds(letterPause);
        }
    }
}
