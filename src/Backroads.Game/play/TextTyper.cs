using Backroads.Core;

namespace Backroads.Game;

/// <summary>Types a text into its own text widget, letter by letter, from its first frame.</summary>
public sealed class TextTyper : Component
{
    public float letterPause = 0.1f;
    /// <summary>Taken from the own object at start; the typing makes no sound.</summary>
    public AudioSource? sound;
    private string message = "";
    private Text? textComp;
    private string objective_text = "";

    protected override void OnStart()
    {
        sound = GetComponent<AudioSource>();
        StartRoutine(Type());
    }

    private IEnumerator<Wait> Type()
    {
        textComp = GetComponent<Text>();
        message = objective_text;
        if (textComp is null) yield break;
        textComp.Value = "";
        foreach (char letter in message)
        {
            textComp.Value += letter;
            yield return Wait.Seconds(letterPause);
        }
    }
}
