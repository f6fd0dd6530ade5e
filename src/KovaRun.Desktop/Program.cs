/*
 * Turns the command line into one job and an exit code: show a notification, print usage or
 * version, run headless or run the windowed game. Main tries them in that order and returns at the
 * first that applies. The notification and the two printed texts end before the data folder is
 * touched, so they also work while a running copy holds it. Both ways of running the game come
 * after the folder check and happen under its lock. NotifyCommand builds the command line that
 * leads a later process back through Main into NotifyNow.
 */
using System.Reflection;
using KovaRun.Core;
using KovaRun.Desktop.Rendering;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Tables;

namespace KovaRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before the first write: the console's handles are read when it is first used.
        ParentConsole.Attach();
        var timeline = new StartTimeline();
        // Looked for only in first place and ahead of the option parser, so a title or text such
        // as "--help" is shown as it is and not read as an option.
        if (args.Length >= 1 && args[0] == NotifyFlag)
        {
            return NotifyNow(args);
        }

        LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("KovaRun: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine(VersionLine());
            return 0;
        }

        string dataFolder = options.DataDir ?? GamePaths.DefaultDataPath();
        try
        {
            DataFolderCheck.Ensure(dataFolder);
        }
        catch (DataFolderUnusableException e)
        {
            Console.Error.WriteLine("KovaRun: " + e.Message);
            return 3;
        }

        DataFolderLock? folderLock;
        try
        {
            // Null means another copy holds the folder and ends in code 5; an exception means the
            // folder cannot be used and ends in code 3.
            folderLock = DataFolderLock.TryTake(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("KovaRun: the data folder " + Path.GetFullPath(dataFolder) + " cannot be used: " + e.Message);
            return 3;
        }

        if (folderLock is null)
        {
            Console.Error.WriteLine("KovaRun: the game is already running with the data folder " + Path.GetFullPath(dataFolder) +
                                    "; that copy was asked to come forward");
            return AlreadyRunning;
        }

        // Held until the run returns or throws, so a second start is turned away for as long as
        // this one plays.
        using (folderLock)
        {
            if (options.Headless)
            {
                GameFlow reached = HeadlessRunner.Run(dataFolder, options.Frames ?? 600, options.Language);
                Console.WriteLine("flow: " + reached);
                return 0;
            }

            timeline.Mark("main");
            return new DesktopApp(dataFolder, options) { FolderLock = folderLock, Timeline = timeline }.Run();
        }
    }

    /// <summary>The exit code of a second start while a copy of the game runs with the same data folder.</summary>
    public const int AlreadyRunning = 5;

    /// <summary>"Kova Run 1.23", with the commit it was built from where the build knows it.</summary>
    public static string VersionLine()
    {
        string line = "Kova Run " + GameConfig.ApplicationVersion();
        string? informational = typeof(GameConfig).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // A missing attribute and a version without "+" both give -1 and the plain line;
        // "1.23+0123456789abcdef" adds "(commit 0123456789ab)", and a commit under 12 characters
        // stays whole.
        int plus = informational?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        if (plus < 0)
        {
            return line;
        }

        string commit = informational![(plus + 1)..];
        return line + " (commit " + commit[..Math.Min(12, commit.Length)] + ")";
    }

    /// <summary>What a user timer runs at a notification's time: this program with the flag, then title and text.</summary>
    public const string NotifyFlag = "--notify";

    /// <summary>
    /// The caller must append exactly two arguments, title then text, or NotifyNow refuses the
    /// command with code 2.
    /// </summary>
    public static IReadOnlyList<string> NotifyCommand()
    {
        string exe = Environment.ProcessPath ?? "KovaRun.Desktop";
        var command = new List<string> { exe };
        // Started through the dotnet host, the process path is the host's own, so the assembly has
        // to follow it and precede the flag: dotnet, assembly, --notify.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            command.Add(typeof(Program).Assembly.Location);
        }

        command.Add(NotifyFlag);
        return command;
    }

    /// <summary>Shows one notification through the session's service and ends: "--notify TITLE TEXT".</summary>
    private static int NotifyNow(string[] args)
    {
        // The count includes the flag itself.
        if (args.Length != 3)
        {
            Console.Error.WriteLine("KovaRun: --notify needs a title and a text");
            return 2;
        }

        try
        {
            using var service = new Notifications.FreedesktopNotifications();
            // GetResult rethrows the task's own exception, not an AggregateException, which the
            // filter below relies on to match by type.
            service.ConnectAsync().GetAwaiter().GetResult();
            service.NotifyAsync(args[1], args[2], 0).GetAwaiter().GetResult();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or Tmds.DBus.Protocol.DBusExceptionBase or IOException or
                                      System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine("KovaRun: no notification service: " + e.Message);
            return 4;
        }
    }
}
