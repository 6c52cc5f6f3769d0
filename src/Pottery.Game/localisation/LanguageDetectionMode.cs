namespace Pottery.Localisation;

/// <summary>How the starting language is chosen. Stored as a number in the catalogue, so the values never change.</summary>
public enum LanguageDetectionMode
{
    /// <summary>The language stored from the last run.</summary>
    ChosenAndSave = 0,

    /// <summary>The device's system language as the platform reports it.</summary>
    SystemLanguage = 1,

    /// <summary>The device's locale identifier.</summary>
    LanguageID = 2,
}
