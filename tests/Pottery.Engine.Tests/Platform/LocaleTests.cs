/*
 * Follows a locale from raw settings to a language. SystemLocale.Resolve picks and cleans one
 * identifier from the environment values or the culture name, and
 * SystemLanguages.FromLocaleIdentifier maps an identifier to a SystemLanguage. SystemLocale and
 * FixedLocale combine an identifier with its language, and the closing test reads a FixedLocale
 * back through PlatformServices on a live Runtime.
 */
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public class LocaleTests
{
    /// <summary>
    /// The first value that is not blank wins, trimmed and cut at the first '.' or '@', so "
    /// zh_TW.Big5 " gives zh_TW. C and POSIX end the search with en_US even when a later value
    /// names a real locale: POSIX before de_DE still gives en_US. ".UTF-8" has nothing left once
    /// cut, so the search moves on to the culture ko-KR, which keeps its hyphen. With nothing
    /// usable at all the result is en_US.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", "it-IT", "de_DE")]
    [InlineData(null, "fr_FR.UTF-8", "es_ES.UTF-8", "it-IT", "fr_FR")]
    [InlineData(null, null, "es_ES.UTF-8", "it-IT", "es_ES")]
    [InlineData(null, null, null, "it-IT", "it-IT")]
    [InlineData("", "  ", "pt_BR", "it-IT", "pt_BR")]
    [InlineData(null, null, null, "", "en_US")]
    [InlineData(null, null, null, null, "en_US")]
    [InlineData("C", null, "de_DE.UTF-8", null, "en_US")]
    [InlineData(null, null, "C.UTF-8", "de-DE", "en_US")]
    [InlineData(null, "POSIX", "de_DE", null, "en_US")]
    [InlineData(null, null, "de_DE@euro", null, "de_DE")]
    [InlineData(null, null, "sr_RS.UTF-8@latin", null, "sr_RS")]
    [InlineData(null, null, " zh_TW.Big5 ", null, "zh_TW")]
    [InlineData(null, null, ".UTF-8", "ko-KR", "ko-KR")]
    public void Variables_are_read_in_order_and_cleaned(string? lcAll, string? lcMessages, string? lang, string? culture, string expected) =>
        Assert.Equal(expected, SystemLocale.Resolve(lcAll, lcMessages, lang, culture));

    [Fact]
    public void System_locale_reads_the_named_variables_and_derives_the_language()
    {
        // LC_ALL is absent and reads as null, so LC_MESSAGES decides ahead of LANG. LC_CTYPE is
        // there as a decoy: reading it would give Japanese.
        var variables = new Dictionary<string, string> { ["LC_MESSAGES"] = "zh_TW.UTF-8", ["LANG"] = "en_GB.UTF-8", ["LC_CTYPE"] = "ja_JP.UTF-8" };

        var locale = new SystemLocale(name => variables.GetValueOrDefault(name), "fr-FR");

        Assert.Equal("zh_TW", locale.LocaleIdentifier);
        Assert.Equal(SystemLanguage.ChineseTraditional, locale.SystemLanguage);
    }

    [Fact]
    public void System_locale_without_variables_uses_the_culture()
    {
        // Every variable lookup returns null, which leaves the culture name as the only source.
        var locale = new SystemLocale(_ => null, "pt-BR");

        Assert.Equal("pt-BR", locale.LocaleIdentifier);
        Assert.Equal(SystemLanguage.Portuguese, locale.SystemLanguage);
    }

    [Fact]
    public void The_real_system_locale_always_gives_a_usable_identifier()
    {
        // This one reads the machine's own settings, so the checks hold for any locale: not blank,
        // no encoding suffix, and a language that agrees with the mapping.
        var locale = new SystemLocale();

        Assert.False(string.IsNullOrWhiteSpace(locale.LocaleIdentifier));
        Assert.DoesNotContain('.', locale.LocaleIdentifier);
        Assert.Equal(SystemLanguages.FromLocaleIdentifier(locale.LocaleIdentifier), locale.SystemLanguage);
    }

    /// <summary>
    /// Case and the choice of '_' or '-' do not matter. For Chinese a script tag outranks the
    /// region: zh-Hans-HK is simplified although zh-HK is traditional, and ZH_hant_cn is
    /// traditional although zh_CN is simplified; bare zh stays plain Chinese. The older codes iw
    /// and in map like he and id. Language names such as German_Germany match too, but "16" must
    /// give Unknown, whereas Enum.TryParse would accept it as a member's number.
    /// </summary>
    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("EN_us", SystemLanguage.English)]
    [InlineData("en-GB.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("fr_CA", SystemLanguage.French)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("it_IT", SystemLanguage.Italian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("ru_RU", SystemLanguage.Russian)]
    [InlineData("el_GR", SystemLanguage.Greek)]
    [InlineData("tr_TR", SystemLanguage.Turkish)]
    [InlineData("pl_PL", SystemLanguage.Polish)]
    [InlineData("nl_BE", SystemLanguage.Dutch)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ar_EG", SystemLanguage.Arabic)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("iw_IL", SystemLanguage.Hebrew)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("in_ID", SystemLanguage.Indonesian)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("fil_PH", SystemLanguage.Filipino)]
    [InlineData("uk_UA", SystemLanguage.Ukrainian)]
    [InlineData("sv_SE", SystemLanguage.Swedish)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("ZH_hant_cn", SystemLanguage.ChineseTraditional)]
    [InlineData("German_Germany", SystemLanguage.German)]
    [InlineData("chinesetraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("klingon", SystemLanguage.Unknown)]
    [InlineData("1234", SystemLanguage.Unknown)]
    [InlineData("16", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("  ", SystemLanguage.Unknown)]
    [InlineData("_-", SystemLanguage.Unknown)]
    [InlineData(".UTF-8", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Identifiers_map_to_languages(string? identifier, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocaleIdentifier(identifier));

    [Fact]
    public void Unknown_is_the_default_language_value()
    {
        // The literal default takes its type from the first argument, so this pins Unknown to zero
        // and a field that was never set reads as Unknown.
        Assert.Equal(SystemLanguage.Unknown, default);
        Assert.Equal(1, (int)SystemLanguage.English);
    }

    [Fact]
    public void Language_numbers_are_all_different()
    {
        var values = Enum.GetValues<SystemLanguage>();
        var numbers = new HashSet<int>();
        foreach (var value in values)
        {
            // Enum.GetValues returns one entry per name, so two names sharing a number make the
            // second Add return false.
            Assert.True(numbers.Add((int)value), value + " shares its number");
        }
    }

    [Fact]
    public void Fixed_locale_derives_its_language_unless_given_one()
    {
        Assert.Equal(SystemLanguage.Japanese, new FixedLocale("ja_JP").SystemLanguage);
        Assert.Equal(SystemLanguage.ChineseTraditional, new FixedLocale("zh-Hant-TW").SystemLanguage);

        // No language goes with xx, so Greek can only come from the second argument, which must
        // win over derivation and leave the identifier untouched.
        var forced = new FixedLocale("xx", SystemLanguage.Greek);
        Assert.Equal("xx", forced.LocaleIdentifier);
        Assert.Equal(SystemLanguage.Greek, forced.SystemLanguage);
    }

    [Fact]
    public void A_runtime_can_be_given_a_fixed_locale()
    {
        using var rt = Runtime.Begin();
        // The locale is set on the runtime and read through PlatformServices, which has to look it
        // up in the current runtime.
        rt.Locale = new FixedLocale("ko_KR");

        Assert.Equal("ko_KR", PlatformServices.Locale.LocaleIdentifier);
        Assert.Equal(SystemLanguage.Korean, PlatformServices.Locale.SystemLanguage);
    }
}
