using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The player's options: music and effects (switch and level), the language, full screen, reduced motion, the
/// frame-rate counter and the run's keys, and (during a run) leaving the run. Used on the
/// title and from the pause view, which <see cref="InGame"/> tells apart. The switches are the profile's flags, stored
/// with the next profile save; every other option is applied at once and written to the settings file.
/// </summary>
public sealed class Panel_Setting : Behaviour, ILanguageAware
{
    public ToggleWidget togSound = new();
    public ToggleWidget togBGM = new();
    public SliderWidget sldMusic = new();
    public SliderWidget sldSound = new();
    public ToggleWidget togFullscreen = new();
    public ToggleWidget togReducedMotion = new();
    public ToggleWidget togFrameRate = new();
    public ButtonWidget btnExitGame = new();
    public ButtonWidget btnLanguage = new();
    public ButtonWidget btnKeysReset = new();
    public TextWidget txtKeyMessage = new();
    private Func<string>? keyMessage;
    public ButtonWidget btnClose = new();
    public readonly ObservableProperty<bool> InGame = new(false);

    private readonly Dictionary<RunAction, TextWidget> keyTexts = [];

    /// <summary>The action waiting for its new key, if any: the next key pressed goes to <see cref="TakeKey"/>.</summary>
    public RunAction? Listening { get; private set; }

    /// <summary>The options panel while it is listening for a key; the desktop's keys go to it first.</summary>
    public static Panel_Setting? ListeningPanel { get; private set; }

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        togSound = root.Find<ToggleWidget>("togSound") ?? togSound;
        togBGM = root.Find<ToggleWidget>("togBGM") ?? togBGM;
        sldMusic = root.Find<SliderWidget>("sldMusic") ?? sldMusic;
        sldSound = root.Find<SliderWidget>("sldSound") ?? sldSound;
        togFullscreen = root.Find<ToggleWidget>("togFullscreen") ?? togFullscreen;
        togReducedMotion = root.Find<ToggleWidget>("togReducedMotion") ?? togReducedMotion;
        togFrameRate = root.Find<ToggleWidget>("togFrameRate") ?? togFrameRate;
        btnExitGame = root.Find<ButtonWidget>("btnExitGame") ?? btnExitGame;
        btnLanguage = root.Find<ButtonWidget>("btnLanguage") ?? btnLanguage;
        btnKeysReset = root.Find<ButtonWidget>("btnKeysReset") ?? btnKeysReset;
        txtKeyMessage = root.Find<TextWidget>("txtKeyMessage") ?? txtKeyMessage;
        btnClose = root.Find<ButtonWidget>("btnClose") ?? btnClose;
        root.Find<ScrollViewWidget>("scroll")?.RebuildLayout();
        togSound.AddListener(OnSoundSwitch);
        togBGM.AddListener(OnMusicSwitch);
        sldMusic.AddListener(static v =>
        {
            GameSettings.Current.MusicVolume = v;
            SoundLevels.ApplyMusic();
            Store(("MusicVolume", v));
        });
        sldSound.AddListener(static v =>
        {
            GameSettings.Current.EffectsVolume = v;
            SoundLevels.ApplyEffects();
            Store(("EffectsVolume", v));
        });
        togFullscreen.AddListener(static on =>
        {
            GameSettings.Current.Fullscreen = on;
            Store(("Fullscreen", on));
        });
        togReducedMotion.AddListener(static on =>
        {
            GameSettings.Current.ReducedMotion = on;
            Store(("ReducedMotion", on));
        });
        togFrameRate.AddListener(static on =>
        {
            GameSettings.Current.ShowFrameRate = on;
            Store(("ShowFrameRate", on));
        });
        btnExitGame.AddListener(static () => GameEvents.Send("G04/Close"));
        btnLanguage.AddListener(NextLanguage);
        btnKeysReset.AddListener(ResetKeys);
        foreach (RunAction action in Enum.GetValues<RunAction>())
        {
            RunAction a = action;
            root.Find<ButtonWidget>("btnKey" + action)?.AddListener(() => Listen(a));
            if (root.Find<TextWidget>("txtKey" + action) is { } t)
            {
                keyTexts[action] = t;
            }
        }
    }

    protected internal override void OnEnable()
    {
        togSound.SetIsOnWithoutNotify(PlayerProfile.Instance.SfxVolumne);
        togBGM.SetIsOnWithoutNotify(PlayerProfile.Instance.BGMVolume);
        GameSettings s = GameSettings.Current;
        sldMusic.SetValueWithoutNotify(s.MusicVolume);
        sldSound.SetValueWithoutNotify(s.EffectsVolume);
        togReducedMotion.SetIsOnWithoutNotify(s.ReducedMotion);
        togFrameRate.SetIsOnWithoutNotify(s.ShowFrameRate);
        InGame.Value = FlowRoad.GetCurrState() != GameFlow.Main;
        // Alone on the title, the close button sits in the middle; beside the leave button in a run.
        btnClose.X = InGame.Value ? btnExitGame.X + btnExitGame.Width + 40f : (1000f - btnClose.Width) / 2f;
        KeyMessage(null);
        StopListening();
        ShowKeys();
    }

    protected internal override void OnDisable() => StopListening();

    protected internal override void Update() =>
        // Full screen also changes by its own keys while the panel is open.
        togFullscreen.SetIsOnWithoutNotify(GameSettings.Current.Fullscreen);

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void Listen(RunAction action)
    {
        Listening = action;
        ListeningPanel = this;
        KeyMessage(() => Localization.Get("UI_Key_Press", ("{0}", ActionName(action))));
        ShowKeys();
    }

    /// <summary>
    /// The key pressed while listening: the reserved key cancels, a key that another action has is refused with a
    /// message naming it, any other key becomes the action's only key and is stored.
    /// </summary>
    public void TakeKey(string key)
    {
        if (Listening is not { } action)
        {
            return;
        }

        StopListening();
        if (key == KeyBindings.ReservedKey)
        {
            KeyMessage(null);
        }
        else if (KeyBindings.Current.Rebind(action, key, out RunAction? conflict))
        {
            StoreKeys();
            Log.Info("Key for " + action + ": " + key);
            KeyMessage(() => Localization.Get("UI_Key_Done", ("{0}", ActionName(action)), ("{1}", key)));
        }
        else
        {
            Log.Info("Key " + key + " refused for " + action + (conflict is { } c ? ", it is used for " + c : ""));
            KeyMessage(() => conflict is { } other
                ? Localization.Get("UI_Key_Conflict", ("{0}", key), ("{1}", ActionName(other)))
                : Localization.Get("UI_Key_Reserved"));
        }

        ShowKeys();
    }

    private void ResetKeys()
    {
        StopListening();
        KeyBindings.Current.Reset();
        StoreKeys();
        KeyMessage(null);
        ShowKeys();
    }

    private void StopListening()
    {
        Listening = null;
        if (ListeningPanel == this)
        {
            ListeningPanel = null;
        }
    }

    private void ShowKeys()
    {
        foreach ((RunAction action, TextWidget t) in keyTexts)
        {
            t.Text = Listening == action ? "..." : string.Join(" / ", KeyBindings.Current.KeysOf(action));
        }
    }

    /// <summary>The line under the keys, composed again if the language changes while it shows; none empties it.</summary>
    private void KeyMessage(Func<string>? compose)
    {
        keyMessage = compose;
        txtKeyMessage.Text = compose?.Invoke() ?? "";
    }

    public void OnLanguageChanged() => txtKeyMessage.Text = keyMessage?.Invoke() ?? "";

    private static string ActionName(RunAction action) => Localization.Get("UI_Key_" + action);

    private static void StoreKeys()
    {
        GameSettings.Current.KeyBindings = KeyBindings.Current.Changes();
        SettingsFile.Store(GamePaths.PersistentDataPath, ("KeyBindings", KeyBindings.Current.ToSettings()));
    }

    private static void Store(params (string key, System.Text.Json.Nodes.JsonNode? value)[] entries) =>
        SettingsFile.Store(GamePaths.PersistentDataPath, entries);

    private static void OnMusicSwitch(bool on)
    {
        PlayerProfile.Instance.BGMVolume = on;
        SoundLevels.ApplyMusic();
    }

    private static void OnSoundSwitch(bool on)
    {
        PlayerProfile.Instance.SfxVolumne = on;
        SoundLevels.ApplyEffects();
    }

    /// <summary>The next language in turn; the choice is kept in the settings file.</summary>
    private static void NextLanguage()
    {
        var next = (LocaleLanguage)(((int)Localization.Instance.Language + 1) % (int)LocaleLanguage.Count);
        Localization.Instance.ChangeLanguage(next);
        LanguageSettingStore.Store(GamePaths.PersistentDataPath, next);
        // Texts set here are not bound to the language; say them again.
        Panel_Setting? self = UIViews.FindView(UIViews.RunProject, "S01_Setting")?.Panel as Panel_Setting;
        self?.ShowKeys();
    }
}
