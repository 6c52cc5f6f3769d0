namespace Pottery.Engine.Platform;

/// <summary>The device's locale, read once per run.</summary>
public interface ILocale
{
    /// <summary>The locale identifier as the device gives it, without encoding or modifier, e.g. "de_DE" or "zh-Hans-CN".</summary>
    string LocaleIdentifier { get; }

    /// <summary>The language of <see cref="LocaleIdentifier"/>.</summary>
    SystemLanguage SystemLanguage { get; }
}
