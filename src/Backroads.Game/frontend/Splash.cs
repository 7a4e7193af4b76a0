using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The first screen: types a short loading message letter by letter with a click per letter, and
/// hands over to the main menu after <see cref="SceneTime"/> seconds whether or not the typing is done.
/// </summary>
public sealed class Splash : Component
{
    /// <summary>" LOADING", "PLEASE WAIT" and "..." on three lines, 24 characters in all.</summary>
    public const string LoadingMessage = " LOADING\nPLEASE WAIT\n...";

    private string objective_text = "";
    public float letterPause = 0.1f;
    /// <summary>Taken from the splash's own object before the first frame, whatever was assigned.</summary>
    public AudioSource? sound;
    public Text? textComp;
    private string message = "";
    /// <summary>Seconds from the start of the splash until the main menu loads.</summary>
    public float SceneTime;

    /// <summary>The message as typed so far began from this copy.</summary>
    public string Message => message;

    protected override void OnStart()
    {
        Engine.Clock.TimeScale = 1f;
        sound = GetComponent<AudioSource>();
        objective_text = LoadingMessage;
        StartRoutine(SceneToLoad());
        StartRoutine(TypeText());
    }

    private IEnumerator<Wait> SceneToLoad()
    {
        yield return Wait.Seconds(SceneTime);
        Engine.Scenes.Load(SceneNames.MainMenu);
    }

    private IEnumerator<Wait> TypeText()
    {
        yield return Wait.Seconds(0.2f);
        message = objective_text;
        // Without its text widget or its click the typing stops where it would first use them;
        // the hand-over to the main menu does not depend on it.
        if (textComp is null) yield break;
        textComp.Value = "";
        foreach (char letter in message)
        {
            textComp.Value += letter;
            if (sound is null) yield break;
            sound.Play(); // from the start, also when the last click still sounds
            yield return Wait.Seconds(letterPause);
        }
    }
}
