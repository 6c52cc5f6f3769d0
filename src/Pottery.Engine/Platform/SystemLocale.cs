using System.Globalization;

namespace Pottery.Engine.Platform;

/// <summary>
/// The desktop's locale: the POSIX variables LC_ALL, LC_MESSAGES and LANG in that order (the first one set wins),
/// then the user interface culture. Read once, at construction, so the language cannot change mid-run.
/// </summary>
public sealed class SystemLocale : ILocale
{
    /// <summary>What "C", "POSIX" and an unnamed culture stand for.</summary>
    public const string DefaultIdentifier = "en_US";

    public SystemLocale()
        : this(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name)
    {
    }

    /// <summary>Reads the variables through <paramref name="environment"/>; <paramref name="cultureName"/> is the last resort.</summary>
    public SystemLocale(Func<string, string?> environment, string? cultureName)
    {
        ArgumentNullException.ThrowIfNull(environment);
        LocaleIdentifier = Resolve(environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG"), cultureName);
        SystemLanguage = SystemLanguages.FromLocaleIdentifier(LocaleIdentifier);
    }

    public string LocaleIdentifier { get; }

    public SystemLanguage SystemLanguage { get; }

    /// <summary>The identifier from the three variables and the culture name; never empty.</summary>
    public static string Resolve(string? lcAll, string? lcMessages, string? lang, string? cultureName) =>
        Clean(lcAll) ?? Clean(lcMessages) ?? Clean(lang) ?? Clean(cultureName) ?? DefaultIdentifier;

    /// <summary>
    /// Strips the encoding and modifier ("de_DE.UTF-8@euro" gives "de_DE") and maps "C" and "POSIX" to
    /// <see cref="DefaultIdentifier"/>. An empty or blank value gives null: POSIX treats it as unset.
    /// </summary>
    public static string? Clean(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        var text = value.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        if (text.Length == 0)
        {
            return null;
        }
        if (text == "C" || text == "POSIX")
        {
            return DefaultIdentifier;
        }
        return text;
    }

    public override string ToString() => LocaleIdentifier;
}
