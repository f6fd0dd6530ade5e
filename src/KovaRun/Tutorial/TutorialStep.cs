namespace KovaRun.Tutorial;

/// <summary>A named step of the tutorial script: its sub-steps run one after the other.</summary>
public sealed class TutorialStep
{
    public string name = "";
    public readonly List<TutorialSubStep> steps = [];
}
