namespace Pottery.Engine.Platform;

/// <summary>A locale set by hand, for tests and for forcing a language from the command line.</summary>
public sealed class FixedLocale : ILocale
{
    /// <summary>The language defaults to the one the identifier names.</summary>
    public FixedLocale(string localeIdentifier, SystemLanguage? systemLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(localeIdentifier);
        LocaleIdentifier = localeIdentifier;
        SystemLanguage = systemLanguage ?? SystemLanguages.FromLocaleIdentifier(localeIdentifier);
    }

    public string LocaleIdentifier { get; }

    public SystemLanguage SystemLanguage { get; }

    public override string ToString() => LocaleIdentifier;
}
