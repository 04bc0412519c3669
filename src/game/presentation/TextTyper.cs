using System.Collections;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Types a message into its object's text label one letter at a time: the text the label was given in
/// the scene, which it clears at start and types anew (a typer that only cleared its label would hide
/// the designer's text for good).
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
        textComp = GetComponent<TextLabel>();
        if (textComp == null)
        {
            SceneDataWarnings.Skip(this, "no text label to type into");
            yield break;
        }
        message = objective_text.Length > 0 ? objective_text : textComp.Text;
        textComp.Text = "";
        foreach (char letter in message)
        {
            textComp.Text += letter;
            yield return Wait.Seconds(letterPause);
        }
    }
}
