/*
 * Checks the shop's catalogue for consistency: how sets, packs and their parts refer to each
 * other, identifiers and advert counts, translated names, packaged pictures, and colours. All
 * tests read the same pages, created once, through the Page, Sets and Everything helpers. The
 * colour test compares each floor with every cube colour, then decodes the floor's texture with
 * MeanColour to see that the picture agrees with the colour recorded for it. The name and picture
 * tests read real resource files, so those must be present under the resource root when the tests
 * run.
 */
using System.IO.Compression;
using System.Text.Json;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.Storage;
using Pelmora.Game.Content;
using Pelmora.Game.Shop;
using ShopPage = Pelmora.Game.Shop.Page;

namespace Pelmora.Game.Tests.Content;

public class ShopCatalogueTest
{
    /// <summary>
    /// How far apart (CIE76 colour difference) every cube colour stays from every floor, so a cube and
    /// its number stand out on any board. 25 is about where a glance tells two flat colours apart.
    /// </summary>
    private const double MIN_CUBE_FLOOR_DIFFERENCE = 25;

    private static readonly ShopController.ShopPage[] _pages = ShopCatalogue.CreatePages();

    /// <summary>
    /// Single throws if a page is missing or listed twice, so each test that uses it also relies on
    /// pages being unique.
    /// </summary>
    private static ItemsData Page(ShopPage page) => _pages.Single(p => p.Page == page).ItemsData;

    /// <summary>
    /// Distinct keeps an item that appears on several pages from being counted twice, which would
    /// break the check for unique identifiers.
    /// </summary>
    private static IEnumerable<AbstractItemData> Everything => _pages.SelectMany(p => p.ItemsData).Distinct();

    private static IEnumerable<SetItemData> Sets => Page(ShopPage.Set).Cast<SetItemData>();

    public static TheoryData<string> Languages => [.. LocaleService.LANGUAGES.Select(l => l.Code)];

    [Fact]
    public void The_catalogue_has_twelve_simple_sets_two_packs_and_a_special_offer_on_three_pages()
    {
        Assert.Equal([ShopPage.Set, ShopPage.Background, ShopPage.Board], _pages.Select(p => p.Page));
        SetItemData[] simple = [.. Sets.Where(s => s.SetType == SetItemData.ShopSetType.SimpleSet)];
        Assert.True(simple.Length >= 12);
        Assert.All(simple, s => Assert.True(s.BackgroundItemData.Length == 1 && s.BoardItemData.Length == 1 && s.SetItemsData.Length == 0));
        Assert.True(Sets.Count(s => s.SetType == SetItemData.ShopSetType.MultipleSet) >= 2);
        Assert.Contains(Sets, s => s.SetType == SetItemData.ShopSetType.SpecialOffer);
        // Packs and offers may hold only simple sets from the set page, so they cannot be nested.
        Assert.All(Sets.Where(s => !s.IsSimpleSet), p => Assert.All(p.SetItemsData, inner => Assert.Contains(inner, simple)));

        // Every part of a set is listed on its own page, so it can be applied from there.
        Assert.All(simple, s => Assert.Contains(s.FirstBackground!, Page(ShopPage.Background)));
        Assert.All(simple, s => Assert.Contains(s.FirstBoard!, Page(ShopPage.Board)));
        Assert.All(Page(ShopPage.Background), i => Assert.Equal(ShopPage.Background, i.ItemType));
        Assert.All(Page(ShopPage.Board), i => Assert.Equal(ShopPage.Board, i.ItemType));
    }

    [Fact]
    public void Identifiers_are_unique_the_default_set_is_owned_from_the_start_and_adverts_run_from_one_to_three()
    {
        string[] ids = [.. Everything.Select(i => i.IapId)];
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // An identifier that reads as a whole number, such as "12", is refused.
        Assert.All(Everything, i => Assert.False(int.TryParse(i.IapId, out _), $"{i.ItemName} has no identifier of its own"));

        var first = (SetItemData)Page(ShopPage.Set).First();
        Assert.Equal(("set", "background", "board"), (first.IapId, first.FirstBackground!.IapId, first.FirstBoard!.IapId));
        Assert.True(first.PreBought && first.FirstBackground.PreBought && first.FirstBoard.PreBought);
        // Parts may be owned from the start as well, but just one set may be.
        Assert.Single(Everything, i => i.PreBought && i is SetItemData);

        // Items owned from the start are left out. The sorted distinct counts must equal 1, 2, 3,
        // so each of these has to occur at least once and no other count may.
        int[] counts = [.. Everything.Where(i => !i.PreBought).Select(i => i.AdsToReceive).Distinct().Order()];
        Assert.Equal([1, 2, 3], counts);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_name_is_in_every_language(string code)
    {
        string json = Resources.LoadText(LocaleService.RESOURCE_PREFIX + code)!;
        // ToDictionary throws on a repeated key, so a language file that lists the same id twice
        // fails here too.
        Dictionary<string, string> texts = JsonDocument.Parse(json).RootElement.EnumerateArray()
            .ToDictionary(e => e.GetProperty("id").GetString()!, e => e.GetProperty("text").GetString()!);
        // A missing key yields null and so fails in the same way as a blank text.
        Assert.All(Everything, i => Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(i.LocalizationKey)), $"{i.IapId} has no name in {code}"));
    }

    [Fact]
    public void Every_picture_of_the_catalogue_is_packaged()
    {
        // Missing pictures are kept as null names instead of being filtered out, so the assertion
        // below reports them.
        IEnumerable<string?> names = Everything.SelectMany(i => new[] { i.ItemShopImage?.Name, i.PreviewInPack?.Name })
            .Concat(Page(ShopPage.Background).Cast<BackgroundItemData>().Select(b => b.BackgroundSprite?.Name))
            .Concat(Page(ShopPage.Board).Cast<BoardItemData>().Select(b => b.FloorTexture));
        Assert.All(names, name => Assert.True(name is not null && File.Exists(TexturePath(name)), $"no picture {name}"));
    }

    [Fact]
    public void Every_cube_colour_stands_apart_from_every_floor_and_each_floor_texture_keeps_to_its_colour()
    {
        foreach (BoardItemData board in Page(ShopPage.Board).Cast<BoardItemData>())
        {
            foreach (string cube in CubePalette.HEX)
            {
                double difference = Difference(Color.FromHex(cube), board.FloorColor);
                Assert.True(difference >= MIN_CUBE_FLOOR_DIFFERENCE, $"cube {cube} on {board.IapId}: {difference:F1}");
            }

            // The cube check uses the recorded floor colour, not the picture. Holding the
            // texture's average within 10 of that colour ties the result to what is drawn.
            Color mean = MeanColour(TexturePath(board.FloorTexture!));
            Assert.True(Difference(mean, board.FloorColor) < 10, $"{board.IapId}'s texture averages {mean}, far from its floor colour");
        }
    }

    private static string TexturePath(string key) => Path.Combine(Resources.RootDirectory, "Textures", key + ".png");

    /// <summary>
    /// Straight-line distance in L*a*b*: black to white is about 100, equal colours give 0.
    /// </summary>
    private static double Difference(Color a, Color b)
    {
        (double l1, double a1, double b1) = Lab(a);
        (double l2, double a2, double b2) = Lab(b);
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    /// <summary>
    /// Expects channels from 0 to 1. The curve is undone first because the matrix works on linear
    /// light; dividing x and z by the white point makes greys come out with a and b near 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116.0);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        double y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        double z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    // The shop's pictures are 8-bit RGB PNG files whose rows are all stored unfiltered (the texture
    // tool writes them so), which keeps this reader short.
    private static Color MeanColour(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte PNG signature. The step is taken at the end of the body, because
        // it depends on the chunk's length.
        for (int at = 8; at < file.Length;)
        {
            // PNG stores its integers with the highest byte first, so the bytes 0, 0, 1, 2 mean
            // 258.
            int length = (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            string kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (kind == "IHDR")
            {
                width = (file[at + 8] << 24) | (file[at + 9] << 16) | (file[at + 10] << 8) | file[at + 11];
                height = (file[at + 12] << 24) | (file[at + 13] << 16) | (file[at + 14] << 8) | file[at + 15];
                // Bit depth 8 and colour type 2 mean three bytes a pixel with no alpha or palette;
                // the offsets below hold only for that layout.
                Assert.Equal((8, 2), (file[at + 16], file[at + 17]));
            }
            else if (kind == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form a single zlib
                // stream, so they are joined before inflating.
                idat.Write(file, at + 8, length);
            }

            // Besides its data, a chunk has 4 bytes of length, 4 of type and 4 of checksum.
            at += length + 12;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        byte[] raw = inflated.ToArray();
        double r = 0, g = 0, b = 0;
        // Each row begins with one filter byte, so a picture 4 pixels wide has rows of 13 bytes.
        int stride = (width * 3) + 1;
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the bytes are the colours themselves; under another filter they would
            // be differences from neighbours and the sums would be meaningless.
            Assert.Equal(0, raw[y * stride]);
            for (int x = 0; x < width; x++)
            {
                // With a width of 4, pixel x = 2 in row y = 1 starts at 13 + 1 + 6 = 20.
                int p = (y * stride) + 1 + (x * 3);
                r += raw[p];
                g += raw[p + 1];
                b += raw[p + 2];
            }
        }

        // Dividing by 255 as well brings the average to the 0 to 1 range of Color. The stored
        // values are averaged as they are, without being made linear.
        double n = width * height * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
