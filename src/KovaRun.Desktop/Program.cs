using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

        if (options.Headless)
        {
            GameFlow reached = HeadlessRunner.Run(dataFolder, options.Frames ?? 600, options.Language);
            Console.WriteLine("flow: " + reached);
            return 0;
        }

        return new DesktopApp(dataFolder, options).Run();
    }
}
