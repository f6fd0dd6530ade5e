namespace KovaRun.Tutorial;

/// <summary>One line of a tutorial step: a command name and its text parameter.</summary>
public sealed class TutorialSubStep
{
    public string action = "";
    public string param = "";
}
