using System.Globalization;
using System.Reflection;

namespace Pottery.Engine;

/// <summary>
/// The first line a run writes to its log, so a log holding many sessions can be read one run at a time:
/// <c>Session started 2026-05-01 09:30:00 UTC, version 1.0.0, data directory /home/me/.local/share/pottery, window</c>.
/// </summary>
public static class SessionLine
{
    public const string Start = "Session started ";
    public const string Window = "window";
    public const string Headless = "headless";

    public static string Format(DateTime utc, string version, string dataDirectory, bool headless) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Start}{utc:yyyy-MM-dd HH:mm:ss} UTC, version {version}, data directory {dataDirectory}, {(headless ? Headless : Window)}");

    /// <summary>The build's version: the informational version (with the commit when the build knew it), else the assembly's.</summary>
    public static string VersionOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString()
        ?? "unknown";
}
