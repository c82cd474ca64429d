/*
 * Checks how the font library picks, scales and loads the shipped fonts. A language code selects a
 * CJK face, and the face and weight together select the font system that GetFont draws from. The
 * scaling test measures real glyph advances, and the last two tests cover the default font folder
 * and a folder without fonts.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Pelmora.Desktop.Text;

namespace Pelmora.Desktop.Tests.Text;

public class FontLibraryTest
{
    /// <summary>
    /// Only Japanese has a face of its own; other codes, and an empty one, fall back to Simplified
    /// Chinese. Case does not matter.
    /// </summary>
    [Theory]
    [InlineData("JA", CjkFace.Japanese)]
    [InlineData("ja", CjkFace.Japanese)]
    [InlineData("ZH-S", CjkFace.SimplifiedChinese)]
    [InlineData("ZH-T", CjkFace.SimplifiedChinese)]
    [InlineData("KO", CjkFace.SimplifiedChinese)]
    [InlineData("EN", CjkFace.SimplifiedChinese)]
    [InlineData("", CjkFace.SimplifiedChinese)]
    public void EachLanguageGetsItsCjkFace(string code, CjkFace expected)
    {
        Assert.Equal(expected, FontLibrary.FaceForLanguage(code));
    }

    [Fact]
    public void FontsComeFromTheSystemOfTheCurrentFaceAndWeight()
    {
        using var fonts = new FontLibrary(RepositoryPaths.Fonts);

        fonts.UseLanguage("JA");
        // The pair keeps the references themselves, so the last assertion can show that returning
        // to Japanese gives the same system again, not a rebuilt one.
        var japanese = (fonts.Regular, fonts.Bold);
        fonts.UseLanguage("ZH-S");

        Assert.NotSame(japanese.Regular, fonts.Regular);
        Assert.NotSame(fonts.Regular, fonts.Bold);
        Assert.Same(fonts.Regular, Assert.IsType<DynamicSpriteFont>(fonts.GetFont(24)).FontSystem);
        Assert.Same(fonts.Bold, Assert.IsType<DynamicSpriteFont>(fonts.GetFont(24, bold: true)).FontSystem);
        fonts.UseLanguage("JA");
        Assert.Same(japanese.Regular, fonts.Regular);
    }

    [Theory]
    [InlineData('字', 1000)]   // CJK ideographs are one em wide
    [InlineData('ก', 600)]     // Thai ko kai, 600 units in Noto Sans Thai
    public void EveryScriptIsScaledToTheEmOfTheLatinFont(char character, int advanceUnits)
    {
        const float size = 200f;
        using var fonts = new FontLibrary(RepositoryPaths.Fonts);
        var latin = File.ReadAllBytes(Path.Combine(RepositoryPaths.Fonts, FontLibrary.FontFiles(CjkFace.SimplifiedChinese, bold: false)[0]));
        // The requested size spans the Latin font's full height, so dividing by that span gives
        // pixels per em. A Thai advance of 600 units must then be 0.6 em.
        var em = size / EmScaledFontLoader.VerticalSpan(latin);

        var glyph = Assert.Single(fonts.GetFont(size).GetGlyphs(character.ToString(), Vector2.Zero));

        // One pixel either way allows for rounded advances.
        Assert.InRange(glyph.XAdvance, em * advanceUnits / 1000f - 1f, em * advanceUnits / 1000f + 1f);
    }

    [Fact]
    public void TheDefaultLibraryReadsTheFontsShippedBesideTheExecutable()
    {
        using var fonts = new FontLibrary();

        // One character each from Latin, Cyrillic, CJK and Thai; one without an advance would
        // lower the count.
        Assert.Equal(4, fonts.GetFont(30).GetGlyphs("Aд字ก", Vector2.Zero).Count(g => g.XAdvance > 0));
    }

    [Fact]
    public void AMissingFontFileIsNamed()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-fonts");
        try
        {
            // The folder is empty, so the constructor itself must fail, before a font is
            // requested.
            var error = Assert.Throws<FileNotFoundException>(() => new FontLibrary(folder.FullName));

            Assert.Contains("NotoSans-Regular.ttf", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
