namespace KovaRun.Desktop.Tests.Tutorial;

/// <summary>A new player's first run in the real window, answered with real keys.</summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class TutorialWindowTests
{
    /// <summary>
    /// Enter on a new player's title starts stage 1 with its script; the skill hint freezes the run until the key it
    /// names, which the player's own pause menu does not let through and does not undo.
    /// </summary>
    [SkippableFact]
    public void EnterStartsTheTutorialAndTheSkillHintWaitsForItsKeyThroughThePauseMenu()
    {
        using var w = new GameWindow("kovarun-tutorialwindow-");
        w.WriteSettings();
        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.Zero, null, "--lang", "En");
        (VirtualDisplay display, GameProcess game, string window) = (w.Display, w.Game, w.Window);

        Assert.True(Press(display, window, game, "Return", "Tutorial Start-0 : WaitGameStart()"), Log(game));
        Assert.True(game.WaitForLine("Tutorial Skill-3 : WaitUseSkill()", TimeSpan.FromSeconds(90)), Log(game));

        Assert.True(Press(display, window, game, "Escape", "Run paused"), Log(game));
        display.Run("xdotool", "key", "1");
        Assert.False(game.WaitForLine("Tutorial Skill-4", TimeSpan.FromSeconds(2)), "a key behind the pause menu answers nothing");
        Assert.True(Press(display, window, game, "Escape", "Run resumed"), Log(game));
        Assert.False(game.WaitForLine("Tutorial Skill-4", TimeSpan.FromSeconds(1)), "resuming does not lift the hint's freeze");

        Assert.True(Press(display, window, game, "1", "Tutorial Skill-4 : WaitUIClose(T_06_StepSkill)"), Log(game));
        Assert.True(game.WaitForLine("Tutorial Skill-6 : PauseGame(false)", TimeSpan.FromSeconds(20)), Log(game));

        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
    }

    /// <summary>
    /// An eager new player presses 1 whenever a skill icon shows, from the start of the run: the lessons hold those
    /// presses back, the skill lesson still has a skill to fire, and the script runs to its end with the lessons'
    /// keys.
    /// </summary>
    [SkippableFact]
    public void PressingTheSkillKeyFromTheStartStillLetsTheTutorialReachItsEnd()
    {
        using var w = new GameWindow("kovarun-tutorialskillkey-");
        w.WriteSettings();
        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.Zero, null, "--lang", "En");
        (VirtualDisplay display, GameProcess game, string window) = (w.Display, w.Game, w.Window);

        Assert.True(Press(display, window, game, "Return", "Tutorial Start-0 : WaitGameStart()"), Log(game));
        DateTime until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!game.Lines.Any(l => l.Contains("Tutorial Skill-3 : WaitUseSkill()", StringComparison.Ordinal)) &&
               DateTime.UtcNow < until)
        {
            display.Run("xdotool", "key", "1");
            Thread.Sleep(400);
        }

        Assert.True(game.WaitForLine("Tutorial Skill-3 : WaitUseSkill()", TimeSpan.FromSeconds(1)), Log(game));
        Assert.DoesNotContain(game.Lines, l => l.Contains("skill row was empty", StringComparison.Ordinal));

        Assert.True(Press(display, window, game, "1", "Tutorial Skill-4 : WaitUIClose(T_06_StepSkill)"), Log(game));
        Assert.True(game.WaitForLine("Tutorial Jump-5 : WaitCommand(Up)", TimeSpan.FromSeconds(60)), Log(game));
        Assert.True(Press(display, window, game, "Up", "Tutorial Jump-6 : WaitUIClose(T_03_StepJump)"), Log(game));
        Assert.True(game.WaitForLine("Tutorial Attack-6 : WaitCommand(Up)", TimeSpan.FromSeconds(60)), Log(game));
        Assert.True(Press(display, window, game, "Up", "Tutorial Attack-7 : WaitUIClose(T_04_StepGrumAttack)"), Log(game));
        Assert.True(game.WaitForLine("Tutorial Crash-5 : WaitCommand(Right)", TimeSpan.FromSeconds(60)), Log(game));
        Assert.True(Press(display, window, game, "Right", "Tutorial Crash-6 : WaitUIClose(T_02_StepCrash)"), Log(game));
        Assert.True(game.WaitForLine("Tutorial complete", TimeSpan.FromSeconds(60)), Log(game));

        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
    }

    /// <summary>Types a key until the line it leads to appears: a key typed while the window takes focus can be lost.</summary>
    private static bool Press(VirtualDisplay display, string window, GameProcess game, string key, string line)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            display.Run("xdotool", "windowactivate", "--sync", window);
            Thread.Sleep(300);
            display.Run("xdotool", "key", key);
            if (game.WaitForLine(line, TimeSpan.FromSeconds(4)))
            {
                return true;
            }
        }

        return false;
    }

    private static string Log(GameProcess game) => string.Join('\n', game.Lines.TakeLast(60));
}
