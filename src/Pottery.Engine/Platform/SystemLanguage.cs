namespace Pottery.Engine.Platform;

/// <summary>
/// The device's language as a fixed value, for picking a translation. The numbers are stored in
/// language catalogues, so existing values never change; new languages go at the end.
/// </summary>
public enum SystemLanguage
{
    Unknown = 0,
    English = 1,
    German = 2,
    French = 3,
    Spanish = 4,
    Italian = 5,
    Portuguese = 6,
    Russian = 7,
    Greek = 8,
    Turkish = 9,
    Polish = 10,
    Dutch = 11,
    Japanese = 12,
    Korean = 13,
    ChineseSimplified = 14,
    ChineseTraditional = 15,

    /// <summary>Chinese without a script or region that tells simplified from traditional.</summary>
    Chinese = 16,
    Arabic = 17,
    Hebrew = 18,
    Hindi = 19,
    Thai = 20,
    Vietnamese = 21,
    Indonesian = 22,
    Malay = 23,
    Filipino = 24,
    Persian = 25,
    Ukrainian = 26,
    Belarusian = 27,
    Bulgarian = 28,
    Czech = 29,
    Slovak = 30,
    Slovenian = 31,
    Croatian = 32,
    Serbian = 33,
    Hungarian = 34,
    Romanian = 35,
    Danish = 36,
    Swedish = 37,
    Norwegian = 38,
    Finnish = 39,
    Icelandic = 40,
    Estonian = 41,
    Latvian = 42,
    Lithuanian = 43,
    Catalan = 44,
    Basque = 45,
    Afrikaans = 46,
    Faroese = 47,
}
