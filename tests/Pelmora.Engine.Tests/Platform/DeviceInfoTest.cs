/*
 * Checks how DeviceInfo turns the interface culture into a language name and a display name.
 * UseCulture puts an override in force until it is disposed, so each case is confined to its using
 * block; without one, the current UI culture counts.
 */
using System.Globalization;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public class DeviceInfoTest
{
    /// <summary>
    /// A null display name leaves that check out. Chinese is told apart by script, whether written
    /// out (zh-Hant-HK) or implied by the region (zh-TW), and a language without a name of its own,
    /// like Malay, gives Unknown but still has a display name.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English", "English (United States)")]
    [InlineData("es-ES", "Spanish", "Spanish (Spain)")]
    [InlineData("es-MX", "Spanish", "Spanish (Mexico)")]
    [InlineData("pt-PT", "Portuguese", "Portuguese (Portugal)")]
    [InlineData("pt-BR", "Portuguese", "Portuguese (Brazil)")]
    [InlineData("ms-MY", "Unknown", "Malay (Malaysia)")]
    [InlineData("zh-CN", "ChineseSimplified", null)]
    [InlineData("zh-Hans", "ChineseSimplified", null)]
    [InlineData("zh-TW", "ChineseTraditional", null)]
    [InlineData("zh-Hant-HK", "ChineseTraditional", null)]
    [InlineData("ja-JP", "Japanese", "Japanese (Japan)")]
    [InlineData("el-GR", "Greek", "Greek (Greece)")]
    [InlineData("nb-NO", "Norwegian", null)]
    [InlineData("sw-KE", "Unknown", null)]
    public void NamesTheLanguageOfTheInterfaceCulture(string culture, string systemLanguage, string? displayName)
    {
        using (DeviceInfo.UseCulture(CultureInfo.GetCultureInfo(culture)))
        {
            Assert.Equal(systemLanguage, DeviceInfo.SystemLanguage);
            if (displayName is not null)
            {
                Assert.Equal(displayName, DeviceInfo.InterfaceCultureDisplayName);
            }
        }
    }

    [Fact]
    public void TheInvariantCultureIsAnUnknownLanguage()
    {
        Assert.Equal(DeviceInfo.UNKNOWN_LANGUAGE, DeviceInfo.SystemLanguageOf(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Holds only while no override is in force, so other tests must dispose theirs.
    /// </summary>
    [Fact]
    public void WithoutAnOverrideTheDeviceCultureCounts()
    {
        Assert.Equal(CultureInfo.CurrentUICulture, DeviceInfo.InterfaceCulture);
    }
}
