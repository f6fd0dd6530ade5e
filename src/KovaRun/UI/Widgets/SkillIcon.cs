using KovaRun.Run;

namespace KovaRun.UI;

/// <summary>One button of the queued-skill row: pressing it fires that skill.</summary>
public sealed class SkillIcon(ButtonWidget button)
{
    public ButtonWidget button = button;
    public ImageWidget icon = button.Find<ImageWidget>("icon") ?? new ImageWidget();
    public string desc = "";
    public InGameChallenge? data;

    public void Setup(InGameChallenge skill)
    {
        data = skill;
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            if (RunGameManager.HasInstance && RunGameManager.Instance!.kovaSkill is { } skills)
            {
                skills.ActiveQueuedSkill(skill);
            }
        });
        UIHelper.LoadIcon(icon, "PNG/" + skill.Icon);
        desc = "InGameChallenge " + skill.ID;
        icon.SetActive(true);
        button.Interactable = true;
        button.Alpha = 1f;
    }

    public void SetupNull()
    {
        data = null;
        button.RemoveAllListeners();
        icon.SetActive(false);
        desc = "";
        button.Interactable = false;
        // An empty slot stays faintly visible so the path behind it is not hidden.
        button.Alpha = 0.35f;
    }
}
