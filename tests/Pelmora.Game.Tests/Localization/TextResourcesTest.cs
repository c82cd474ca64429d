/*
 * Reads the packaged text resources through LocaleService.ParseEntries and holds them against the
 * English file, which sets the ids and placeholders for the others. Codes turns the LANGUAGES
 * table into theory rows, so a language added there is tested without a change here. Load fails
 * with the code in its message when a file is missing or does not parse.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Core.Services;
using Pelmora.Engine.Storage;
using Pelmora.Game.Localization;

namespace Pelmora.Game.Tests.Localization;

/// <summary>The packaged text files: one per language of the table, each complete and well formed.</summary>
public partial class TextResourcesTest
{
    public static TheoryData<string> Codes => [.. LocaleService.LANGUAGES.Select(l => l.Code)];

    private static List<LocaleData> Load(string code)
    {
        string? json = Resources.LoadText(LocaleService.RESOURCE_PREFIX + code);
        Assert.True(json is not null, $"no text resource for {code}");
        List<LocaleData>? entries = LocaleService.ParseEntries(json);
        Assert.True(entries is not null, $"text_{code} does not parse");
        return entries;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryLanguageFileHasEveryEnglishIdWithARealTranslation(string code)
    {
        List<LocaleData> english = Load("EN");
        Dictionary<string, string> texts = Load(code).ToDictionary(e => e.LocaleId, e => e.Text);
        // Equal counts, together with each English id being found below, mean that a file has no
        // extra ids either. A repeated id already throws in ToDictionary.
        Assert.Equal(english.Count, texts.Count);
        foreach (LocaleData en in english)
        {
            Assert.True(texts.TryGetValue(en.LocaleId, out string? text), $"{code} lacks {en.LocaleId}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} has no text for {en.LocaleId}");
            Assert.Equal(Placeholders(en.Text), Placeholders(text));
            Assert.Equal(text.Trim(), text);
        }

        if (code != "EN")
        {
            // Short words (OK, Menu, Joker) may match English; a copied file would not.
            int same = english.Count(en => texts[en.LocaleId] == en.Text);
            // Fewer than one text in five may equal the English: of 100 texts, 19 pass and 20
            // fail.
            Assert.True(same * 5 < english.Count, $"{code} repeats English in {same} of {english.Count} texts");
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void TheUpgradeHintMarksTheOldAndNewNumbersOnce(string code)
    {
        // The upgrade window replaces the digit 0 with the old lowest number and 1 with the new one.
        string hint = Load(code).Single(e => e.LocaleId == TextIds.UPGRADE_HINT).Text;
        // A number such as 10 in a translation would bring a second 0 and a second 1, and both
        // would be replaced in the window.
        Assert.Equal(1, hint.Count(c => c == '0'));
        Assert.Equal(1, hint.Count(c => c == '1'));
    }

    [Fact]
    public void EveryIdConstantIsInTheEnglishFile()
    {
        // IsLiteral picks the constants and passes over static readonly fields. The cast means
        // that a public constant in TextIds has to be a string.
        string[] constants = typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
        HashSet<string> ids = [.. Load("EN").Select(e => e.LocaleId)];
        Assert.All(constants, id => Assert.Contains(id, ids));
        Assert.Equal(constants.Length, constants.Distinct().Count());
        // Assert.All passes on an empty list, so these known ids also show that reflection found
        // the constants.
        Assert.Contains(LocaleConst.AIM_TIME, constants);
        Assert.Contains("HIGH_SCORE", constants);
        Assert.Contains("EVENT_GOAL_LAUNCHES", constants);
    }

    [Fact]
    public void IdsAreUniqueWithinEveryFile()
    {
        foreach ((string _, string code) in LocaleService.LANGUAGES)
        {
            List<LocaleData> entries = Load(code);
            Assert.Equal(entries.Count, entries.Select(e => e.LocaleId).Distinct().Count());
        }
    }

    /// <summary>
    /// Sorted, because a translation may put its placeholders in another order. Format parts count
    /// too, so {0} and {0:N0} differ.
    /// </summary>
    private static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order()];

    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex PlaceholderPattern();
}
