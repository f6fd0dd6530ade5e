using System.Runtime.InteropServices;

namespace KovaRun.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a player who double-clicks it gets the game's window and no console
/// beside it. Started from a command prompt, it joins that prompt's console at once, before anything is written, so
/// --help, --version and error lines reach the person who typed the command. A standard handle the process was
/// given (output redirected to a file or a pipe) is put back after joining, so redirection keeps working. Elsewhere,
/// and when the parent has no console (started from the desktop), nothing happens.
/// </summary>
internal static partial class ParentConsole
{
    /// <summary>Joins the console of the process that started this one, on Windows; true when it did.</summary>
    public static bool Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return false;
        }

        int[] standard = [Kernel32.StdInput, Kernel32.StdOutput, Kernel32.StdError];
        nint[] given = [.. standard.Select(Kernel32.GetStdHandle)];
        if (!Kernel32.AttachConsole(Kernel32.AttachParentProcess))
        {
            return false;
        }

        for (int i = 0; i < standard.Length; i++)
        {
            if (given[i] != 0 && given[i] != Kernel32.InvalidHandle)
            {
                Kernel32.SetStdHandle(standard[i], given[i]);
            }
        }

        return true;
    }

    private static partial class Kernel32
    {
        /// <summary>The process id that stands for "the parent of this process".</summary>
        public const uint AttachParentProcess = unchecked((uint)-1);

        public const int StdInput = -10;
        public const int StdOutput = -11;
        public const int StdError = -12;
        public const nint InvalidHandle = -1;

        [LibraryImport("kernel32.dll", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static partial bool AttachConsole(uint processId);

        [LibraryImport("kernel32.dll", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        public static partial nint GetStdHandle(int which);

        [LibraryImport("kernel32.dll", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static partial bool SetStdHandle(int which, nint handle);
    }
}
