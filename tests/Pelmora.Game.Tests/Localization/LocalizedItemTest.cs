/*
 * Covers LocalizedItem, which looks up a text by id and writes it into the Text on its own object,
 * together with LegacyLocalizedItem and LinkedTexts. Each test starts the service first; Item then
 * builds a label from a template and Shown reads back what it displays. The sizing tests use
 * SizedText, whose box width forces a known best-fit font size, and expect the smallest size in a
 * group to become the maximum of all its texts.
 */
using Core.Services;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Localization;

[Collection(GameStaticsCollection.NAME)]
public class LocalizedItemTest
{
    /// <summary>
    /// "two" names its placeholders in reverse, "blank" is present but empty, and "braces" asks for
    /// a value that the test does not supply.
    /// </summary>
    private static readonly Dictionary<string, string> _files = new()
    {
        ["EN"] = """[{"id":"score","text":"Score {0}"},{"id":"two","text":"{1} of {0}"},{"id":"word","text":"Word"},{"id":"blank","text":""},{"id":"braces","text":"{0} and {3}"}]""",
        ["FR"] = """[{"id":"score","text":"Points {0}"},{"id":"word","text":"Mot"},{"id":"blank","text":""}]""",
    };

    /// <summary>
    /// The Text is added before the item that writes into it, and setup runs before the item is
    /// attached, so its id, values and format are in place when it first shows its text.
    /// </summary>
    private static T Item<T>(LocaleFixture f, string id, Action<T>? setup = null)
        where T : LocalizedItem, new()
    {
        var template = new Template("label", obj =>
        {
            obj.AddComponent<Text>();
            var item = new T { stringId = id };
            setup?.Invoke(item);
            obj.AddComponent(item);
        });
        return template.Instantiate<T>(f.Host.Scene);
    }

    private static string Shown(LocalizedItem item) => item.GetComponent<Text>()!.Value;

    [Fact]
    public void ShowsItsTextAndFollowsTheLanguage()
    {
        using var f = new LocaleFixture("en-US", _files);
        LocaleService service = f.Start();
        LocalizedItem item = Item<LocalizedItem>(f, "word");
        Assert.Equal("Word", Shown(item));
        service.SetLanguage("French");
        Assert.Equal("Mot", Shown(item));
    }

    [Fact]
    public void ValuesFillThePlaceholdersAndTheFormatWrapsTheResult()
    {
        using var f = new LocaleFixture("en-US", _files);
        f.Start();
        Assert.Equal("Score 5", Shown(Item<LocalizedItem>(f, "score", i => i.values = ["5"])));
        Assert.Equal("<b>Score 5</b>", Shown(Item<LocalizedItem>(f, "score", i => { i.values = ["5"]; i.format = "<b>{0}</b>"; })));
        // Placeholders go by index and not by position: {1} takes "2" and {0} takes "7".
        Assert.Equal("2 of 7", Shown(Item<LocalizedItem>(f, "two", i => i.values = ["7", "2"])));

        // A text whose placeholders outnumber the values still shows, with what can be filled.
        Assert.Equal("x and {3}", Shown(Item<LocalizedItem>(f, "braces", i => i.values = ["x"])));

        // The values alone, without the wrapping format; no values leave the text as it is.
        LocalizedItem wrapped = Item<LocalizedItem>(f, "score", i => { i.values = ["5"]; i.format = "<b>{0}</b>"; });
        Assert.Equal("Score 5", wrapped.ApplyValues("Score {0}"));
        Assert.Equal("Score {0}", Item<LocalizedItem>(f, "word").ApplyValues("Score {0}"));
    }

    [Fact]
    public void NumbersFormatTheSameInEveryLanguage()
    {
        using var f = new LocaleFixture("de-DE", _files);
        // Start makes the current culture invariant, which is why the number below becomes
        // "1234.5" and not the German "1234,5". With no German file in the set, the text itself is
        // the English one.
        f.Start();
        LocalizedItem item = Item<LocalizedItem>(f, "score");
        item.values = [1234.5.ToString(System.Globalization.CultureInfo.CurrentCulture)];
        // Values changed after the item was built do not show until the text is applied again.
        item.ApplyLocalizedString();
        Assert.Equal("Score 1234.5", Shown(item));
    }

    [Fact]
    public void EmptyTextsAndIds()
    {
        using var f = new LocaleFixture("en-US", _files);
        f.Start();
        // An id with an empty text and an id that does not exist are told apart: the first shows
        // MISSING_TEXT, the second the error mark.
        Assert.Equal(LocalizedItem.MISSING_TEXT, Shown(Item<LocalizedItem>(f, "blank")));
        Assert.Equal("[Error=absent]", Shown(Item<LocalizedItem>(f, "absent")));

        // With an empty id there is nothing to look up, so applying leaves the field's text as it
        // is.
        LocalizedItem none = Item<LocalizedItem>(f, "");
        none.GetComponent<Text>()!.Value = "kept";
        none.ApplyLocalizedString();
        Assert.Equal("kept", Shown(none));
    }

    [Fact]
    public void TheLegacyVariantBehavesTheSame()
    {
        using var f = new LocaleFixture("en-US", _files);
        LocaleService service = f.Start();
        LegacyLocalizedItem item = Item<LegacyLocalizedItem>(f, "word");
        service.SetLanguage("French");
        Assert.Equal("Mot", Shown(item));
    }

    [Fact]
    public void ADestroyedItemStopsListening()
    {
        using var f = new LocaleFixture("en-US", _files);
        LocaleService service = f.Start();
        LocalizedItem item = Item<LocalizedItem>(f, "word");
        // Kept from before the destruction, so that the field can still be read once its object is
        // gone.
        Text text = item.GetComponent<Text>()!;
        // Switching off and on lets the item subscribe a second time; a subscription left behind
        // would write "Mot" after the destruction.
        item.SceneObject.SetActive(false);
        item.SceneObject.SetActive(true);
        item.SceneObject.Destroy();
        f.Host.Step();
        service.SetLanguage("French");
        Assert.Equal("Word", text.Value);
    }

    /// <summary>Texts of ten characters in boxes where the estimated font alone fits at 40, 36 and 38.</summary>
    private static Text SizedText(LocaleFixture f, float fitSize, string name, out LocalizedItem item)
    {
        SceneObject obj = f.Host.Scene.CreateObject(name);
        Text text = obj.AddComponent<Text>();
        text.AutoSize = true;
        text.Wrapping = false;
        text.MinSize = 10;
        text.MaxSize = 72;
        // Ten characters at CHAR_WIDTH_EM of the font size each fill this width exactly at
        // fitSize. With wrapping off and a height of 500, width is what limits the size.
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(fitSize * 10 * EstimatedTextMeasurer.CHAR_WIDTH_EM, 500);
        item = obj.AddComponent<LocalizedItem>();
        item.SetString("ABCDEFGHIJ");
        Assert.Equal(fitSize, text.ResolvedFontSize);
        return text;
    }

    [Fact]
    public void LinkedItemsEndAtTheSmallestSizeAnyOfThemNeeds()
    {
        using var f = new LocaleFixture("en-US", _files);
        f.Start();
        Text a = SizedText(f, 40, "a", out LocalizedItem first);
        Text b = SizedText(f, 36, "b", out LocalizedItem second);
        Text c = SizedText(f, 38, "c", out LocalizedItem third);
        first.linkedFontSizeItems = [second, third];
        // The links are set after the item was first enabled, so it is switched off and on to
        // start again with them in place.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        f.Host.Step(2);
        Assert.Equal([36f, 36f, 36f], new[] { a.MaxSize, b.MaxSize, c.MaxSize });
        Assert.Equal([36f, 36f, 36f], new[] { a.ResolvedFontSize, b.ResolvedFontSize, c.ResolvedFontSize });

        // A longer text later shrinks the whole group to what it needs.
        third.SetString("ABCDEFGHIJKLMNOPQRST");
        first.UpdateLinkedSizeItems();
        f.Host.Step(2);
        // The third box fits ten characters at 38, so twenty fit at half of that, 19, which is now
        // the smallest in the group.
        Assert.Equal(19f, a.MaxSize);
        Assert.Equal(19f, b.ResolvedFontSize);
    }

    [Fact]
    public void LinkedTextsShareTheSmallestBestFitSize()
    {
        using var f = new LocaleFixture("en-US", _files);
        f.Start();
        Text a = SizedText(f, 40, "a", out _);
        Text b = SizedText(f, 36, "b", out _);
        Text c = SizedText(f, 38, "c", out _);
        LinkedTexts linked = f.Host.Scene.CreateObject("linked").AddComponent<LinkedTexts>();
        linked.m_TextList = [a, b, c];
        // The size stays at 1 until frames have run and the texts have been compared.
        Assert.Equal(1f, linked.m_Size);
        f.Host.Step(3);
        Assert.Equal(36f, linked.m_Size);
        Assert.All(new[] { a, b, c }, t => Assert.Equal(36f, t.MaxSize));
    }
}
