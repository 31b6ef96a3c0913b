/*
 * Covers the mapping from culture names to SystemLanguage, the fixed numbers behind two enums, and
 * the overrides on SystemInfo. Those overrides are static state shared by the whole process, so
 * the test that sets them must also put them back.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

public class SystemInfoTests
{
    /// <summary>
    /// Region, script and encoding suffixes may follow the language, in .NET form (pt-BR) or POSIX
    /// form (pt_PT.UTF-8). Chinese alone depends on them here: CN gives Simplified, Hant gives
    /// Traditional, and a bare zh stays Chinese. An empty name, the POSIX "C" locale and an
    /// unlisted code give Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("pt_PT.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void CultureNamesMapToLanguages(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemInfo.LanguageFromCultureName(culture));
    }

    [Fact]
    public void LanguageNumbersMatchWhatLocaleAssetsStore()
    {
        // Inserting or reordering enum members would shift these numbers without a compile error,
        // so data that holds them as integers would change meaning.
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(14, (int)SystemLanguage.French);
        Assert.Equal(15, (int)SystemLanguage.German);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
        Assert.Equal(11, (int)RuntimePlatform.Android);
        Assert.Equal(8, (int)RuntimePlatform.IPhonePlayer);
    }

    [Fact]
    public void OverridesHoldUntilReset()
    {
        try
        {
            SystemInfo.RunningPlatform = RuntimePlatform.LinuxEditor;
            SystemInfo.Language = SystemLanguage.German;
            Assert.True(SystemInfo.IsEditor);
            Assert.Equal(SystemLanguage.German, SystemInfo.Language);
            SystemInfo.Reset();
            Assert.Equal(SystemInfo.DetectPlatform(), SystemInfo.RunningPlatform);
            if (OperatingSystem.IsLinux()) Assert.Equal(RuntimePlatform.LinuxPlayer, SystemInfo.RunningPlatform);
            Assert.False(SystemInfo.IsEditor);
        }
        finally
        {
            // Runs even when an assertion above fails, so that no override leaks into another
            // test.
            SystemInfo.Reset();
        }
    }
}
