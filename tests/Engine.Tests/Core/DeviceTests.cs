/*
 * Checks how Device turns locale settings into a culture, a language name and a three-letter code.
 * The detection tests hand the variables in through a lookup over a dictionary, so the machine's
 * own environment plays no part. The last test swaps the static Device.Culture instead and puts it
 * back. xUnit makes a new instance for each case, so each runs in its own IsolatedContext.
 */
using System.Globalization;
using Engine.Core;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Core;

public sealed class DeviceTests : IDisposable
{
    private readonly IsolatedContext run = new();

    /// <summary>
    /// LC_ALL goes before LC_NUMERIC, and LC_NUMERIC before LANG. C and POSIX are passed over, so
    /// the fifth row falls through to LANG, where de_AT.UTF-8@euro loses its encoding and modifier
    /// and gives de-AT. A named process culture such as de-CH wins over LANG.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "")]
    [InlineData("", "", "", "de_DE.UTF-8", "de-DE")]
    [InlineData("", "fr_FR.UTF-8", "", "de_DE.UTF-8", "fr-FR")]
    [InlineData("en_GB.UTF-8", "fr_FR.UTF-8", "", "de_DE.UTF-8", "en-GB")]
    [InlineData("C", "POSIX", "", "de_AT.UTF-8@euro", "de-AT")]
    [InlineData("", "", "", "xx_QQ.UTF-8", "")]
    [InlineData("", "", "de-CH", "de_DE.UTF-8", "de-CH")]
    public void Where_the_process_culture_is_invariant_the_locale_variables_decide(string _lcAll, string _lcNumeric, string _process, string _lang, string _expected)
    {
        var environment = new Dictionary<string, string> { ["LC_ALL"] = _lcAll, ["LC_NUMERIC"] = _lcNumeric, ["LANG"] = _lang };

        var culture = Device.DetectCulture(CultureInfo.GetCultureInfo(_process), name => environment.GetValueOrDefault(name));

        Assert.Equal(_expected, culture.Name);
    }

    /// <summary>
    /// LANGUAGE may be a list: de_DE:en gives German by its first entry, although LANG is C.UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "English")]
    [InlineData("", "", "C.UTF-8", "English")]
    [InlineData("de_DE:en", "", "C.UTF-8", "German")]
    [InlineData("", "C", "de_AT.UTF-8@euro", "German")]
    [InlineData("", "", "en_US.UTF-8", "English")]
    public void The_language_comes_from_the_session_locale(string _language, string _lcAll, string _lang, string _expected)
    {
        var environment = new Dictionary<string, string> { ["LANGUAGE"] = _language, ["LC_ALL"] = _lcAll, ["LANG"] = _lang };

        Assert.Equal(_expected, Device.DetectLanguage(name => environment.GetValueOrDefault(name), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("de-DE", "DEU")]
    [InlineData("en-US", "ENG")]
    [InlineData("", "UND")]
    public void The_language_code_is_three_letters_upper_case(string _culture, string _expected)
    {
        // Device.Culture is static, so the finally block restores it even when the assertion
        // throws; otherwise later tests would run under this culture.
        var saved = Device.Culture;
        try
        {
            Device.Culture = CultureInfo.GetCultureInfo(_culture);
            Assert.Equal(_expected, Device.ThreeLetterLanguageCode);
        }
        finally
        {
            Device.Culture = saved;
        }
    }

    public void Dispose() => run.Dispose();
}
