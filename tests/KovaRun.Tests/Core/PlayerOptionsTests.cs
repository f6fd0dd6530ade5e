/*
 * Checks that options and key bindings written to the settings file come back after a restart, and
 * that unusable stored values do no harm. SettingsFile.Store changes single keys in the file,
 * GameSettings.LoadFrom reads the file anew, and KeyBindings.From turns the stored bindings into
 * usable ones. KeyBindings.ToSettings goes the other way and gives null when nothing differs from
 * the defaults. Tests share no file, as the temporary folder belongs to one instance.
 */
using System.Text.Json.Nodes;
using KovaRun.Core;

namespace KovaRun.Tests.Core;

/// <summary>The player's options as the settings file keeps them, and the run's keys.</summary>
public sealed class PlayerOptionsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-options-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, GameSettings.FileName);

    [Theory]
    [InlineData("MusicVolume", 0.25f)]
    [InlineData("EffectsVolume", 0f)]
    [InlineData("Fullscreen", true)]
    [InlineData("ReducedMotion", true)]
    [InlineData("ColourSafeWarnings", true)]
    [InlineData("ShowFrameRate", true)]
    [InlineData("WindowX", -1200)]
    [InlineData("WindowWidth", 777)]
    public void AStoredOptionSurvivesARestartAndTheFilesOtherKeysStay(string key, object value)
    {
        // The key under test is already there with a value of the wrong type, so Store has to
        // replace it, not add a second one. That leaves four keys: the pass phrase, Unknown,
        // Language and the tested key.
        File.WriteAllText(SettingsPath,
            "{ \"SavePassPhrase\": \"mine\", \"Unknown\": [1, 2], \"Language\": \"En\", \"" + key + "\": \"wrong\" }");

        Assert.True(SettingsFile.Store(folder, (key, JsonValue.Create(value))));
        GameSettings again = GameSettings.LoadFrom(folder);

        // The property is found by name and compared as a boxed object, so the row's value must
        // have the property's exact type: 0.25f for a float, 777 for an int.
        Assert.Equal(value, typeof(GameSettings).GetProperty(key)!.GetValue(again));
        Assert.Equal("mine", again.SavePassPhrase);
        Assert.Equal("En", again.Language);
        JsonObject file = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("[1,2]", file["Unknown"]!.ToJsonString());
        Assert.Equal(4, file.Count);
        // Written in place of the old file: no temporary file is left beside it.
        Assert.Equal([SettingsPath], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Language\": ")]
    public void AFileThatIsNoObjectIsLeftAsItIs(string text)
    {
        File.WriteAllText(SettingsPath, text);

        // Store returns false and leaves the text untouched when it cannot read an object to merge
        // the key into, so a broken file is not overwritten.
        Assert.False(SettingsFile.Store(folder, ("ShowFrameRate", true)));
        Assert.Equal(text, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void ARebindingThatWouldShareAKeyIsRefusedAndChangesNothing()
    {
        var keys = new KeyBindings();

        // A belongs to Left, so the refusal names Left as the conflict. The reserved key belongs
        // to no action, so that refusal leaves the conflict null.
        Assert.False(keys.Rebind(RunAction.Jump, "A", out RunAction? conflict));
        Assert.Equal(RunAction.Left, conflict);
        Assert.False(keys.Rebind(RunAction.Pause, KeyBindings.ReservedKey, out conflict));
        Assert.Null(conflict);
        Assert.Equal(["Up", "W", "Space"], keys.KeysOf(RunAction.Jump));
        Assert.Null(keys.ToSettings());

        // Its own key again, and then a free key, are taken; the old keys are free for others after that.
        Assert.True(keys.Rebind(RunAction.Jump, "W", out _));
        // A rebinding replaces the action's whole list of keys. Once Jump has J alone, Up, W and
        // Space are free, and Pause can take Space.
        Assert.True(keys.Rebind(RunAction.Jump, "J", out _));
        Assert.Null(keys.ActionOf("Space"));
        Assert.True(keys.Rebind(RunAction.Pause, "Space", out _));
        Assert.Equal(RunAction.Pause, keys.ActionOf("Space"));

        keys.Reset();
        Assert.Equal(RunAction.Jump, keys.ActionOf("Space"));
        Assert.Null(keys.ActionOf("J"));
    }

    [Fact]
    public void ReboundKeysSurviveARestart()
    {
        var keys = new KeyBindings();
        Assert.True(keys.Rebind(RunAction.Jump, "J", out _));
        // Works only after the line above: Space is one of Jump's default keys until Jump moves to
        // J.
        Assert.True(keys.Rebind(RunAction.Left, "Space", out _));

        Assert.True(SettingsFile.Store(folder, ("KeyBindings", keys.ToSettings())));
        KeyBindings again = KeyBindings.From(GameSettings.LoadFrom(folder).KeyBindings);

        foreach (RunAction action in Enum.GetValues<RunAction>())
        {
            Assert.Equal(keys.KeysOf(action), again.KeysOf(action));
        }

        // Back to the defaults, the key leaves the file.
        keys.Reset();
        // ToSettings gives null here, and Store takes a null value as an order to remove the key.
        Assert.True(SettingsFile.Store(folder, ("KeyBindings", keys.ToSettings())));
        Assert.False(JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject().ContainsKey("KeyBindings"));
    }

    /// <summary>
    /// An empty list, a key that cannot be bound or a null leaves Jump with its defaults, and an
    /// unknown action is ignored. When Jump is stored with A, Left loses A and keeps its other
    /// default. When Left and Jump both claim J, Jump falls back as a whole and does not keep K.
    /// Nulls and repeats inside a list are dropped, so J, null, J becomes J.
    /// </summary>
    [Theory]
    [InlineData("{ \"Jump\": [] }", "Jump", "Up,W,Space")]
    [InlineData("{ \"Jump\": [\"Escape\"] }", "Jump", "Up,W,Space")]
    [InlineData("{ \"Jump\": null, \"Dance\": [\"J\"] }", "Jump", "Up,W,Space")]
    [InlineData("{ \"Jump\": [\"A\"] }", "Left", "Left")]
    [InlineData("{ \"Left\": [\"J\"], \"Jump\": [\"J\", \"K\"] }", "Jump", "Up,W,Space")]
    [InlineData("{ \"Jump\": [\"J\", null, \"J\"] }", "Jump", "J")]
    public void StoredKeysThatCannotBeUsedFallBackPerAction(string stored, string action, string expected)
    {
        File.WriteAllText(SettingsPath, "{ \"KeyBindings\": " + stored + ", \"ShowFrameRate\": true }");
        GameSettings read = GameSettings.LoadFrom(folder);
        KeyBindings keys = KeyBindings.From(read.KeyBindings);

        Assert.True(read.ShowFrameRate);
        Assert.Equal(expected, string.Join(',', keys.KeysOf(Enum.Parse<RunAction>(action))));
        // Looking each key up again must lead back to the action that lists it, which fails if two
        // actions share a key.
        foreach (RunAction a in Enum.GetValues<RunAction>())
        {
            foreach (string k in keys.KeysOf(a))
            {
                Assert.Equal(a, keys.ActionOf(k));
            }
        }
    }
}
