using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// Music and effects switches, the language, and (during a run) leaving the run. Used on the title and from the
/// pause view, which <see cref="InGame"/> tells apart. The switches only change the profile's flags; they are
/// stored with the next profile save.
/// </summary>
public sealed class Panel_Setting : Behaviour
{
    public ToggleWidget togSound = new();
    public ToggleWidget togBGM = new();
    public ButtonWidget btnExitGame = new();
    public ButtonWidget btnLanguage = new();
    public readonly ObservableProperty<bool> InGame = new(false);

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        togSound = root.Find<ToggleWidget>("togSound") ?? togSound;
        togBGM = root.Find<ToggleWidget>("togBGM") ?? togBGM;
        btnExitGame = root.Find<ButtonWidget>("btnExitGame") ?? btnExitGame;
        btnLanguage = root.Find<ButtonWidget>("btnLanguage") ?? btnLanguage;
        togSound.AddListener(OnSoundSwitch);
        togBGM.AddListener(OnMusicSwitch);
        btnExitGame.AddListener(static () => GameEvents.Send("G04/Close"));
        btnLanguage.AddListener(NextLanguage);
    }

    protected internal override void OnEnable()
    {
        togSound.SetIsOnWithoutNotify(PlayerProfile.Instance.SfxVolumne);
        togBGM.SetIsOnWithoutNotify(PlayerProfile.Instance.BGMVolume);
        InGame.Value = GameMain.GetCurrState() != GameFlow.Main;
    }

    private static void OnMusicSwitch(bool on)
    {
        PlayerProfile.Instance.BGMVolume = on;
        GameMain.UpdateBGMVolumn();
    }

    private static void OnSoundSwitch(bool on)
    {
        PlayerProfile.Instance.SfxVolumne = on;
        GameMain.UpdateSFXVolumn();
    }

    /// <summary>The next language in turn; the choice is kept in the settings file.</summary>
    private static void NextLanguage()
    {
        var next = (LocaleLanguage)(((int)Localization.Instance.Language + 1) % (int)LocaleLanguage.Count);
        Localization.Instance.ChangeLanguage(next);
        LanguageSettingStore.Store(GamePaths.PersistentDataPath, next);
    }
}
