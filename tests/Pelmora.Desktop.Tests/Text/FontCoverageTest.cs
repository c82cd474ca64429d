/*
 * Compares the characters in the game's texts with the character maps of the fonts that would draw
 * them. For a CJK face and weight, the code points of all fonts in the chain are merged into one
 * set. Each text file is then read as raw text and, if it parses as JSON, also as its decoded
 * strings, and what the set lacks is reported with the file names. Two tests feed the same path
 * temporary files, to show that it reports a real gap and ignores invisible characters. Another
 * checks the Thai font for the special forms the Thai layout puts out.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelmora.Desktop.Text;

namespace Pelmora.Desktop.Tests.Text;

/// <summary>
/// Every character the game can show must have a glyph in the fonts it ships: the texts of
/// every language file and the sample text the font cut is built from.
/// </summary>
public class FontCoverageTest
{
    /// <summary>
    /// Face and weight each select different font files, so all four combinations need their own
    /// check.
    /// </summary>
    public static TheoryData<CjkFace, bool> Chains => new()
    {
        { CjkFace.SimplifiedChinese, false },
        { CjkFace.SimplifiedChinese, true },
        { CjkFace.Japanese, false },
        { CjkFace.Japanese, true },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void EveryCharacterOfTheGameTextsHasAGlyph(CjkFace face, bool bold)
    {
        var missing = MissingCharacters(GameTextFiles(), CoveredBy(face, bold));

        Assert.True(missing.Count == 0, Describe(missing));
    }

    /// <summary>
    /// Both rows hold U+13000. The first has the character itself in plain text; the second has
    /// only its JSON escapes, which are plain ASCII until decoded: (0xD80C - 0xD800) * 0x400 +
    /// 0x10000 = 0x13000.
    /// </summary>
    [Theory]
    [InlineData("sample.txt", "Score: 𓀀 2048")]
    [InlineData("text_XX", "[{\"id\":\"ids_score\",\"text\":\"Score \\ud80c\\udc00\"}]")]
    public void ACharacterNoFontHasIsReported(string fileName, string content)
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-fonts");
        try
        {
            var file = Path.Combine(folder.FullName, fileName);
            File.WriteAllText(file, content, Encoding.UTF8);

            var missing = MissingCharacters([file], CoveredBy(CjkFace.SimplifiedChinese, bold: false));

            // Equality also shows that the other characters in the file, including JSON
            // punctuation, are not reported.
            Assert.Equal([0x13000], missing.Keys);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void WhitespaceAndControlCharactersNeedNoGlyph()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-fonts");
        try
        {
            var file = Path.Combine(folder.FullName, "text_XX");
            File.WriteAllText(file, "\uFEFFa\tb\r\n\u00A0c\u3000d\u200Be\u0007", Encoding.UTF8);

            Assert.Empty(MissingCharacters([file], CoveredBy(CjkFace.SimplifiedChinese, bold: false)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheThaiFontsCarryEveryVariantTheThaiLayoutUses(bool bold)
    {
        // Index 1 of the chain is the Thai font. A change to the order of FontFiles would make
        // this read another font.
        var thai = CmapReader.ReadCodepoints(File.ReadAllBytes(Path.Combine(RepositoryPaths.Fonts, FontLibrary.FontFiles(CjkFace.SimplifiedChinese, bold)[1])));

        var absent = ThaiLayout.AllVariants().Where(c => !thai.Contains(c)).Select(c => $"U+{(int)c:X4}").ToList();

        Assert.True(absent.Count == 0, "Thai font lacks " + string.Join(", ", absent));
    }

    internal static List<string> GameTextFiles()
    {
        // The sample text is always checked, while the language files join only if their folder
        // exists. Ordinal order keeps the list the same on each machine.
        var files = new List<string> { RepositoryPaths.SampleText };
        if (Directory.Exists(RepositoryPaths.Localization))
            files.AddRange(Directory.EnumerateFiles(RepositoryPaths.Localization, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        return files;
    }

    /// <summary>
    /// One font with the character is enough, since the chain is used as a whole.
    /// </summary>
    private static HashSet<int> CoveredBy(CjkFace face, bool bold)
    {
        var covered = new HashSet<int>();
        foreach (var file in FontLibrary.FontFiles(face, bold))
            covered.UnionWith(CmapReader.ReadCodepoints(File.ReadAllBytes(Path.Combine(RepositoryPaths.Fonts, file))));
        return covered;
    }

    /// <summary>Code points without a glyph, each with the files it appears in.</summary>
    private static SortedDictionary<int, SortedSet<string>> MissingCharacters(IEnumerable<string> files, HashSet<int> covered)
    {
        // Sorting by code point, and the file names within it, keeps the failure message stable
        // between runs.
        var missing = new SortedDictionary<int, SortedSet<string>>();
        foreach (var file in files)
        {
            foreach (var rune in Characters(File.ReadAllText(file)))
            {
                if (NeedsGlyph(rune) && !covered.Contains(rune.Value))
                {
                    // The first sighting creates the set; later ones add to it, and a repeat in
                    // the same file changes nothing.
                    if (!missing.TryGetValue(rune.Value, out var where))
                        missing[rune.Value] = where = new SortedSet<string>(StringComparer.Ordinal);
                    where.Add(Path.GetFileName(file));
                }
            }
        }
        return missing;
    }

    /// <summary>The file's characters, plus what its JSON escapes stand for when it is JSON.</summary>
    private static IEnumerable<Rune> Characters(string raw)
    {
        // The raw text stays in the list even for JSON, so decoded strings add to it rather than
        // replace it.
        var texts = new List<string> { raw };
        try
        {
            using var document = JsonDocument.Parse(raw);
            CollectStrings(document.RootElement, texts);
        }
        catch (JsonException)
        {
            // Not JSON: the raw characters are all there is.
        }
        // Runes join surrogate pairs into one code point, which is what the font maps list. The
        // query runs after the JSON document is disposed, so it must read only the strings already
        // gathered.
        return texts.SelectMany(t => t.EnumerateRunes());
    }

    /// <summary>
    /// Walks the tree depth first. Numbers, true, false and null have no escapes, so the raw text
    /// already covers them.
    /// </summary>
    private static void CollectStrings(JsonElement element, List<string> texts)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    texts.Add(property.Name);
                    CollectStrings(property.Value, texts);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    CollectStrings(item, texts);
                break;
        }
    }

    /// <summary>
    /// Such characters draw nothing, so a font without them is no gap.
    /// </summary>
    private static bool NeedsGlyph(Rune rune) =>
        !Rune.IsWhiteSpace(rune) && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format);

    private static string Describe(SortedDictionary<int, SortedSet<string>> missing) =>
        "No shipped font covers: " + string.Join("; ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {string.Join(", ", m.Value)}"))
        + ". New CJK characters need tools/fonts/build-fonts.sh; a new script needs a font.";
}
