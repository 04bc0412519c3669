using System.Collections;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Types a message into its object's text label one letter at a time. The message it types is
/// empty, so it only clears the label when it starts.
/// </summary>
public class TextTyper : Behaviour
{
    public float letterPause = 0.1f;
    public AudioSource? sound;
    string message = "";
    TextLabel? textComp;
    readonly string objective_text = "";

    protected override void OnFirstActive()
    {
        // kept for a typing click; nothing plays it yet
        sound = GetComponent<AudioSource>();
        StartSequence(TypeText());
    }

    IEnumerator TypeText()
    {
        message = objective_text;
        textComp = GetComponent<TextLabel>();
        if (textComp == null)
        {
            SceneDataWarnings.Skip(this, "no text label to type into");
            yield break;
        }
        textComp.Text = "";
        foreach (char letter in message)
        {
            textComp.Text += letter;
            yield return Wait.Seconds(letterPause);
        }
    }
}
