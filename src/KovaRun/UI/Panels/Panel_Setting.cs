using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The player's options: music and effects (switch and level), the language, full screen, reduced motion,
/// colour-safe warnings, the frame-rate counter, the run's keys and gamepad buttons, and (during a run) leaving the run. Used on the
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
    public ToggleWidget togColourSafe = new();
    public ToggleWidget togFrameRate = new();
    public ButtonWidget btnExitGame = new();
    public ButtonWidget btnLanguage = new();
    public ButtonWidget btnKeysReset = new();
    public ButtonWidget btnPadReset = new();
    public TextWidget txtKeyMessage = new();
    private Func<string>? keyMessage;
    public ButtonWidget btnClose = new();
    public readonly ObservableProperty<bool> InGame = new(false);

    /// <summary>"Version 1.23": which build the player runs, for a bug report.</summary>
    public readonly ObservableProperty<string> Version = new("");

    private readonly Dictionary<RunAction, TextWidget> keyTexts = [];
    private readonly Dictionary<RunAction, TextWidget> padTexts = [];

    /// <summary>
    /// The action waiting for its new key, if any: the next key pressed goes to <see cref="TakeKey"/>, or with
    /// <see cref="ListeningPad"/> the next gamepad button to <see cref="TakePadButton"/>.
    /// </summary>
    public RunAction? Listening { get; private set; }

    /// <summary>Whether <see cref="Listening"/> waits for a gamepad button rather than a key.</summary>
    public bool ListeningPad { get; private set; }

    /// <summary>The options panel while it is listening for a key; the desktop's keys go to it first.</summary>
    public static Panel_Setting? ListeningPanel { get => listeningPanelHere.Value; private set => listeningPanelHere.Value = value; }
    private static readonly WorldLocal<Panel_Setting?> listeningPanelHere = new(() => default!);

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        togSound = this.Named<ToggleWidget>("togSound", togSound);
        togBGM = this.Named<ToggleWidget>("togBGM", togBGM);
        sldMusic = this.Named<SliderWidget>("sldMusic", sldMusic);
        sldSound = this.Named<SliderWidget>("sldSound", sldSound);
        togFullscreen = this.Named<ToggleWidget>("togFullscreen", togFullscreen);
        togReducedMotion = this.Named<ToggleWidget>("togReducedMotion", togReducedMotion);
        togColourSafe = this.Named<ToggleWidget>("togColourSafe", togColourSafe);
        togFrameRate = this.Named<ToggleWidget>("togFrameRate", togFrameRate);
        btnExitGame = this.Named<ButtonWidget>("btnExitGame", btnExitGame);
        btnLanguage = this.Named<ButtonWidget>("btnLanguage", btnLanguage);
        btnKeysReset = this.Named<ButtonWidget>("btnKeysReset", btnKeysReset);
        btnPadReset = this.Named<ButtonWidget>("btnPadReset", btnPadReset);
        txtKeyMessage = this.Named<TextWidget>("txtKeyMessage", txtKeyMessage);
        btnClose = this.Named<ButtonWidget>("btnClose", btnClose);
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
        togColourSafe.AddListener(static on =>
        {
            GameSettings.Current.ColourSafeWarnings = on;
            Store(("ColourSafeWarnings", on));
        });
        togFrameRate.AddListener(static on =>
        {
            GameSettings.Current.ShowFrameRate = on;
            Store(("ShowFrameRate", on));
        });
        btnExitGame.AddListener(static () => GameStateUIListener.Instance.AskLeaveRun());
        btnLanguage.AddListener(NextLanguage);
        btnKeysReset.AddListener(ResetKeys);
        btnPadReset.AddListener(ResetPad);
        foreach (RunAction action in Enum.GetValues<RunAction>())
        {
            RunAction a = action;
            root.Find<ButtonWidget>("btnKey" + action)?.AddListener(() => Listen(a));
            if (root.Find<TextWidget>("txtKey" + action) is { } t)
            {
                keyTexts[action] = t;
            }

            root.Find<ButtonWidget>("btnPad" + action)?.AddListener(() => ListenPad(a));
            if (root.Find<TextWidget>("txtPad" + action) is { } p)
            {
                padTexts[action] = p;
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
        togColourSafe.SetIsOnWithoutNotify(s.ColourSafeWarnings);
        togFrameRate.SetIsOnWithoutNotify(s.ShowFrameRate);
        InGame.Value = FlowRoad.GetCurrState() != GameFlow.Main;
        LocalizedText.Set(Version, static () => Localization.Get("UI_Setting_Version", "@VER", GameConfig.ApplicationVersion()));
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
        ListeningPad = false;
        ListeningPanel = this;
        KeyMessage(() => Localization.Get("UI_Key_Press", ("{0}", ActionName(action))));
        ShowKeys();
    }

    /// <summary>Waits for the next gamepad button for <paramref name="action"/>.</summary>
    public void ListenPad(RunAction action)
    {
        Listening = action;
        ListeningPad = true;
        ListeningPanel = this;
        KeyMessage(() => Localization.Get("UI_Pad_Press", ("{0}", ActionName(action))));
        ShowKeys();
    }

    /// <summary>Stops waiting for a key or button, changing nothing.</summary>
    public void CancelListening()
    {
        StopListening();
        KeyMessage(null);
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

        // Waiting for a button, the keyboard can only cancel.
        if (ListeningPad)
        {
            if (key == KeyBindings.ReservedKey)
            {
                CancelListening();
            }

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

    /// <summary>
    /// The gamepad button pressed while listening for one, by the rules of <see cref="TakeKey"/>: the start button
    /// cancels, a button another action has is refused, any other becomes the action's only button and is stored.
    /// </summary>
    public void TakePadButton(string button)
    {
        if (Listening is not { } action || !ListeningPad)
        {
            return;
        }

        StopListening();
        if (button == KeyBindings.ReservedPadButton)
        {
            KeyMessage(null);
        }
        else if (KeyBindings.Pad.Rebind(action, button, out RunAction? conflict))
        {
            StorePad();
            Log.Info("Gamepad button for " + action + ": " + button);
            KeyMessage(() => Localization.Get("UI_Key_Done", ("{0}", ActionName(action)), ("{1}", PadButtonName(button))));
        }
        else
        {
            Log.Info("Gamepad button " + button + " refused for " + action + (conflict is { } c ? ", it is used for " + c : ""));
            KeyMessage(() => conflict is { } other
                ? Localization.Get("UI_Key_Conflict", ("{0}", PadButtonName(button)), ("{1}", ActionName(other)))
                : Localization.Get("UI_Pad_Reserved"));
        }

        ShowKeys();
    }

    /// <summary>
    /// What the player calls a key in the language: "Space" is "空格" in Chinese, as the tutorial says; letters and
    /// keys the table does not name keep their own names.
    /// </summary>
    public static string KeyName(string key)
    {
        string id = "UI_KeyName_" + key;
        string name = Localization.Get(id);
        return name == id ? key : name;
    }

    /// <summary>What the player calls a gamepad button: "A", "LB", "D-pad ↑".</summary>
    public static string PadButtonName(string button) => button switch
    {
        "LeftFaceUp" => Localization.Get("UI_Pad_Cross", ("{0}", "↑")),
        "LeftFaceDown" => Localization.Get("UI_Pad_Cross", ("{0}", "↓")),
        "LeftFaceLeft" => Localization.Get("UI_Pad_Cross", ("{0}", "←")),
        "LeftFaceRight" => Localization.Get("UI_Pad_Cross", ("{0}", "→")),
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "LeftTrigger1" => "LB",
        "LeftTrigger2" => "LT",
        "RightTrigger1" => "RB",
        "RightTrigger2" => "RT",
        "MiddleLeft" => Localization.Get("UI_Pad_Select"),
        "MiddleRight" => Localization.Get("UI_Pad_Start"),
        "Middle" => Localization.Get("UI_Pad_Home"),
        "LeftThumb" => "L3",
        "RightThumb" => "R3",
        _ => button,
    };

    private void ResetPad()
    {
        StopListening();
        KeyBindings.Pad.Reset();
        StorePad();
        KeyMessage(null);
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
            t.Text = Listening == action && !ListeningPad ? "..." : string.Join(" / ", KeyBindings.Current.KeysOf(action).Select(KeyName));
        }

        foreach ((RunAction action, TextWidget t) in padTexts)
        {
            t.Text = Listening == action && ListeningPad ? "..."
                : string.Join(" / ", KeyBindings.Pad.KeysOf(action).Select(PadButtonName));
        }
    }

    /// <summary>The line under the keys, composed again if the language changes while it shows; none empties it.</summary>
    private void KeyMessage(Func<string>? compose)
    {
        keyMessage = compose;
        txtKeyMessage.Text = compose?.Invoke() ?? "";
    }

    public void OnLanguageChanged()
    {
        txtKeyMessage.Text = keyMessage?.Invoke() ?? "";
        // The gamepad's cross is named in the language.
        ShowKeys();
    }

    private static string ActionName(RunAction action) => Localization.Get("UI_Key_" + action);

    private static void StoreKeys()
    {
        GameSettings.Current.KeyBindings = KeyBindings.Current.Changes();
        SettingsFile.Store(GamePaths.PersistentDataPath, ("KeyBindings", KeyBindings.Current.ToSettings()));
    }

    private static void StorePad()
    {
        GameSettings.Current.PadBindings = KeyBindings.Pad.Changes();
        SettingsFile.Store(GamePaths.PersistentDataPath, ("PadBindings", KeyBindings.Pad.ToSettings()));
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
