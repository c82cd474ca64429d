/*
 * Checks LocaleService against the packaged texts and against small files that LocaleFixture
 * writes to a temporary folder. Each test opens a fixture with a device culture, gets the scene's
 * service from Start and reads texts from it, often after a SetLanguage. Loading a language writes
 * its entries over those already held, so ids it lacks keep their earlier text. A blank entry
 * takes the English text instead, and an id that no loaded language has reads as an error mark
 * holding the id.
 */
using System.Globalization;
using Core.Services;
using Pelmora.Engine.UI;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Localization;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// LocaleService.Instance is static.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LocaleServiceTest
{
    /// <summary>
    /// The German file holds the awkward cases: "b" has no text, "d" has just spaces, "a" comes
    /// twice and "c" is missing. The Russian one is an object of entries instead of an array, and
    /// both must load.
    /// </summary>
    private static readonly Dictionary<string, string> _files = new()
    {
        ["EN"] = """[{"id":"a","text":"Apple"},{"id":"b","text":"Banana"},{"id":"c","text":"Cherry"},{"id":"d","text":"Date"},{"id":"list","text":"x,,y"}]""",
        ["DE"] = """[{"id":"a","text":"Apfel"},{"id":"b"},{"id":"d","text":"  "},{"id":"only_de","text":"Nur hier"},{"id":"a","text":"Apfel!"}]""",
        ["RU"] = """{"first":{"id":"a","text":"Яблоко"},"second":{"id":"only_ru","text":"Только тут"}}""",
    };

    /// <summary>
    /// The region decides for Spanish, Portuguese and Chinese, while de-AT simply becomes German,
    /// and Greek and Swahili end at English. The codes follow no single pattern (ES-EU, ES_LA,
    /// Malay), so they can't be built from the culture name.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English", "EN")]
    [InlineData("es-ES", "Spanish (Spain)", "ES-EU")]
    [InlineData("es-MX", "Spanish", "ES_LA")]
    [InlineData("pt-PT", "Portuguese (Portugal)", "PT-EU")]
    [InlineData("pt-BR", "Portuguese", "PT-BR")]
    [InlineData("ms-MY", "Malay (Malaysia)", "Malay")]
    [InlineData("zh-CN", "ChineseSimplified", "ZH-S")]
    [InlineData("zh-TW", "ChineseTraditional", "ZH-T")]
    [InlineData("ja-JP", "Japanese", "JA")]
    [InlineData("de-AT", "German", "DE")]
    [InlineData("el-GR", "English", "EN")]
    [InlineData("sw-KE", "English", "EN")]
    public void TheDeviceLanguagePicksTheTexts(string culture, string language, string code)
    {
        using var f = new LocaleFixture(culture);
        LocaleService service = f.Start();
        Assert.Equal(language, service.CurrentLanguage);
        Assert.Equal(code, service.GetLanguageCode(service.CurrentLanguage));
        Assert.Equal(service.GetString("HIGH_SCORE"), f.Start().GetString("HIGH_SCORE"));
        Assert.DoesNotContain("[Error=", service.GetString("HIGH_SCORE"), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCodesCultureLeadsBackToThatCode()
    {
        // Goes from code to culture to device language and back to the name, so two languages
        // sharing one culture would fail here. Each turn needs its own fixture because a scene
        // keeps its service.
        foreach ((string name, string code) in LocaleService.LANGUAGES)
        {
            using var f = new LocaleFixture(LocaleService.CultureOfCode(code)!.Name);
            Assert.Equal(name, f.Start().CurrentLanguage);
        }

        Assert.Null(LocaleService.CultureOfCode("XX"));
    }

    [Fact]
    public void StartUpLogsTheLanguagesAndSwitchesFormattingToTheInvariantCulture()
    {
        using var f = new LocaleFixture("es-ES");
        // Set after the fixture and before Start, so the switch to the invariant culture can come
        // from nothing but Start. German formatting would give "1,5" below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        f.Start();
        Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Equal("1.5", 1.5.ToString(CultureInfo.CurrentCulture));
        List<string> lines = [.. f.Lines];
        // Start-up takes English as the default first and then sets the device's language; the
        // four lines must follow the default's line directly and in this order.
        int at = lines.IndexOf("Default Language changed: English");
        Assert.True(at >= 0);
        Assert.Equal(
            ["Spanish (Spain)", "Language changed: Spanish (Spain), result: Spanish (Spain)", "Localization: Set Language to \"Spanish (Spain)\"", "<color=yellow>LocaleService Run</color>"],
            lines.Skip(at + 1).Take(4));
    }

    [Fact]
    public void MissingIdsShowAsErrorsAndBlankTextsInEnglish()
    {
        using var f = new LocaleFixture("de-DE", _files);
        LocaleService service = f.Start();
        Assert.Equal("German", service.CurrentLanguage);
        // Of two entries with the same id the later one wins.
        Assert.Equal("Apfel!", service.GetString("a"));
        Assert.Equal("Banana", service.GetString("b"));
        // An id that the German file lacks altogether does not fall back, though English has
        // "Cherry" for it; the fallback is for entries that exist but are blank, such as "b" and
        // "d".
        Assert.Equal("[Error=c]", service.GetString("c"));
        Assert.Equal("Date", service.GetString("d"));
        Assert.Equal("Nur hier", service.GetString("only_de"));
        Assert.Equal("[Error=nothing]", service.GetString("nothing"));
        Assert.True(service.IsContainsLocale("b"));
        Assert.False(service.IsContainsLocale("c"));
    }

    [Fact]
    public void AnEntryWithoutTextIsOneBlank()
    {
        // The entry without an id and the bare 5 are skipped without spoiling the rest, while JSON
        // that is cut off gives null instead of an exception.
        List<LocaleData> entries = LocaleService.ParseEntries("""[{"id":"x"},{"text":"no id"},{"id":"y","text":"Y"},5]""")!;
        Assert.Equal(["[id=x, Text= ]", "[id=y, Text=Y]"], entries.Select(e => e.ToString()));
        Assert.Null(LocaleService.ParseEntries("[{\"id\": "));
    }

    [Theory]
    [InlineData("Greek")]
    [InlineData("Klingon")]
    [InlineData("French")] // supported, but its file is missing here
    public void AnUnusableLanguageLoadsEnglish(string language)
    {
        using var f = new LocaleFixture("de-DE", _files);
        LocaleService service = f.Start();
        (string set, string code) = service.SetLanguage(language);
        Assert.Equal(("English", "EN"), (set, code));
        Assert.Equal("English", service.CurrentLanguage);
        // Shows that English was really loaded and not just named: under German alone, "c" reads
        // as an error.
        Assert.Equal("Cherry", service.GetString("c"));
        Assert.Contains($"Language changed: {language}, result: English", f.Lines);
    }

    [Fact]
    public void ALaterLanguageKeepsTextsItLacksAndNotifiesAfterLoading()
    {
        using var f = new LocaleFixture("de-DE", _files);
        LocaleService service = f.Start();
        var seen = new List<string>();
        bool called = false;
        // The handler reads a text while it is being notified, so it would record the German
        // "Apfel!" if the event came before the new texts were in.
        service.onLanguageChanged += () => seen.Add(service.GetString("a"));
        service.SetLanguage("Russian", () => called = true);
        Assert.Equal(["Яблоко"], seen);
        Assert.True(called);
        Assert.Equal("Nur hier", service.GetString("only_de"));
        Assert.Equal("Только тут", service.GetString("only_ru"));
    }

    [Fact]
    public void SetStringAndStringArrays()
    {
        using var f = new LocaleFixture("en-US", _files);
        LocaleService service = f.Start();
        // The empty part between the two commas is kept, so positions in the array match those in
        // the text.
        Assert.Equal(["x", "", "y"], service.GetStringArray("list", ','));
        service.SetString("a", "Avocado");
        service.SetString("new", "Nectarine");
        Assert.Equal("Avocado", service.GetString("a"));
        Assert.Equal("Nectarine", service.GetString("new"));
    }

    [Fact]
    public void RegisteredFieldsFollowTheLanguageAndGoneFieldsAreDropped()
    {
        using var f = new LocaleFixture("en-US", _files);
        LocaleService service = f.Start();
        Text first = f.Host.Scene.CreateObject("first").AddComponent<Text>();
        Text gone = f.Host.Scene.CreateObject("gone").AddComponent<Text>();
        Text last = f.Host.Scene.CreateObject("last").AddComponent<Text>();
        service.AddLocalizedFieldAction(first, () => service.GetString("a") + "!");
        service.AddLocalizedFieldAction(gone, () => service.GetString("a"));
        service.AddLocalizedFieldAction(last, () => service.GetString("b"));
        // Registering a field fills it at once, without waiting for a language change.
        Assert.Equal("Apple!", first.Value);
        gone.SceneObject.Destroy();
        // Destruction takes effect with the frame, so the step has to come before the language
        // change that must skip this field.
        f.Host.Step();

        service.SetLanguage("German");
        // "Apfel!" comes from the file and the second mark from the field's own function, which is
        // run again on each change; "b" is blank in German and so shows the English text.
        Assert.Equal(("Apfel!!", "Banana"), (first.Value, last.Value));
        Assert.Equal([first, last], service.LocalizedFieldAction.Select(p => p.TextField));
    }

    /// <summary>
    /// A known code beats the German device and is matched without regard to case, as "es-eu"
    /// shows; the unknown "XX" leaves the device's language in place.
    /// </summary>
    [Theory]
    [InlineData("JA", "Japanese")]
    [InlineData("es-eu", "Spanish (Spain)")]
    [InlineData("Malay", "Malay (Malaysia)")]
    [InlineData("XX", "German")]
    public void TheLanguageOptionStandsInForTheDevice(string code, string language)
    {
        using var f = new LocaleFixture("de-DE");
        Assert.Equal(language, f.Start(code).CurrentLanguage);
    }

    [Fact]
    public void TheServiceIsOnePerSceneAndMadeOnFirstUse()
    {
        using var f = new LocaleFixture();
        LocaleService service = f.Start();
        Assert.Same(service, f.Start());
        Assert.Same(service, LocaleService.Instance);
        Assert.Equal(LocaleService.OBJECT_NAME, service.SceneObject.Name);

        // The service outlives a reload of its scene, so its languages and texts need no second
        // loading.
        f.Host.Scene.ReloadScene();
        Assert.Same(service, f.Start());
        Assert.True(service.IsAlive);
    }
}
