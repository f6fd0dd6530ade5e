/*
 * Turns the game's command-line arguments into one options object, or into an error text when they
 * cannot be used. Parse is the way in: it walks the arguments once from left to right, fills a new
 * object through the private setters, and checks at the end how the options fit together. The
 * caller gets either the object with a null error, or null with a message; a half-filled object is
 * never returned.
 */
using System.Globalization;

namespace KovaRun.Core;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Parse does not read this text, so an option added to its switch must be described here by
    /// hand.
    /// </summary>
    public const string Usage = """
        Usage: KovaRun [options]
          --help            show this text and exit
          --version         show the game's version and exit
          --data-dir DIR    keep saves, settings and logs in DIR
          --headless        run without a window, with a fixed frame time
          --frames N        with --headless: run N frames, print the flow state reached and exit
          --fullscreen      start in full screen
          --lang LANG       texts in LANG (Zh or En) and keep it as the chosen language
          --house-ads MODE  how the game's own ads behave: fill (the default), fail-load, expire or fail-play
        """;

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null when the option was not given; in a parsed result a number here is at least 1 and
    /// Headless is true.
    /// </summary>
    public int? Frames { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The failure the house ads are to show, for trying the game's answer to it.</summary>
    public Platform.HouseAdFailure HouseAdFailure { get; private set; }

    /// <summary>The language asked for on the command line ("Zh", "En"), or none.</summary>
    public string? Language { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says why and the result is none.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // An option that takes a value moves the index past it, so the value is not read as an
        // option. A repeated option overwrites the earlier one.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--data-dir":
                    // The "--" test catches a forgotten folder: "--data-dir --headless" fails
                    // instead of using "--headless" as the folder.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    o.DataDir = args[++i];
                    break;
                case "--lang":
                    if (i + 1 >= args.Count || TextAndSound.Localization.ParseLanguage(args[i + 1]) is not { } lang)
                    {
                        error = "--lang needs Zh or En";
                        return null;
                    }

                    // Stores the name of the parsed language, not the text as typed.
                    o.Language = lang.ToString();
                    i++;
                    break;
                case "--house-ads":
                    Platform.HouseAdFailure? mode = i + 1 < args.Count ? args[i + 1] switch
                    {
                        "fill" => Platform.HouseAdFailure.None,
                        "fail-load" => Platform.HouseAdFailure.LoadFails,
                        "expire" => Platform.HouseAdFailure.Expires,
                        "fail-play" => Platform.HouseAdFailure.FailsToPlay,
                        _ => null,
                    } : null;
                    // A missing value and an unknown word both arrive here as null; the words are
                    // matched with exact case.
                    if (mode is null)
                    {
                        error = "--house-ads needs fill, fail-load, expire or fail-play";
                        return null;
                    }

                    o.HouseAdFailure = mode.Value;
                    i++;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as do "0"
                    // and numbers too large for an int.
                    if (i + 1 >= args.Count ||
                        !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }

                    o.Frames = n;
                    i++;
                    break;
                default:
                    error = "unknown option: " + a;
                    return null;
            }
        }

        // Checked after the loop so that order does not matter: "--frames 10 --headless" passes.
        if (o.Frames is not null && !o.Headless)
        {
            error = "--frames only works with --headless";
            return null;
        }

        return o;
    }
}
