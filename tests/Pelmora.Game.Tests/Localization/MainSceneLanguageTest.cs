/*
 * Builds the game scene with a language code in its launch options and checks that the scene's own
 * LocaleService starts in that language and finds a real text for a known id.
 */
using Core.Services;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Localization;

[Collection(GameStaticsCollection.NAME)]
public class MainSceneLanguageTest
{
    [Theory]
    [InlineData("JA", "Japanese")]
    [InlineData("PT-EU", "Portuguese (Portugal)")]
    public void TheLaunchsLanguageOptionPicksTheTexts(string code, string language)
    {
        using var f = new GameSceneFixture(options: new GameOptions { Language = code });
        LocaleService service = LocaleService.instance!;
        Assert.Equal(language, service.CurrentLanguage);
        Assert.Same(f.Host.Scene, service.Scene);
        Assert.DoesNotContain("[Error=", service.GetString("HIGH_SCORE"), StringComparison.Ordinal);
    }
}
