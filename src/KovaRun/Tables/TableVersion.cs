using System.Globalization;
using System.Reflection;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>The version table rows are read for: rows whose "Version" is greater are left out.</summary>
public static class TableVersion
{
    /// <summary>The version rows are read for; this application's version unless a test sets another.</summary>
    public static float Current { get => currentHere.Value; set => currentHere.Value = value; }
    private static readonly WorldLocal<float> currentHere = new(() => Parse(Application()));

    /// <summary>Reads a version text such as "1.23" as a number.</summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    public static float Parse(string version) =>
        float.Parse(version, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    /// <summary>
    /// The application's version: the informational version without its build metadata ("1.23+abc" gives "1.23"),
    /// else major and minor of the assembly version.
    /// </summary>
    public static string Application()
    {
        Assembly assembly = typeof(TableVersion).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }

        Version v = assembly.GetName().Version ?? new Version(0, 0);
        return v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture);
    }
}
