/*
 * Checks the pixel and geometry maths behind the game's textures without creating a graphics
 * device. The shape tests sample single pixels of the generated pictures, and the mip test paints
 * the whole set and inspects the levels. The library tests cover alpha premultiplication and the
 * lookup from a texture key to a file in an ordered list of folders. The last two check pure
 * calculations: which part of a sky picture is shown, and how large a cube label is drawn. The
 * tests share no state, so they can run in any order.
 */
using Pelmora.Desktop.Rendering;

namespace Pelmora.Desktop.Tests.Rendering;

/// <summary>The pictures the host makes and finds without a graphics device: generated pixels, texture keys, cover cropping, label sizes.</summary>
public sealed class TexturesTest
{
    [Fact]
    public void CubeFaceIsBrightInsideItsRoundedPanelAndDarkerAtTheRim()
    {
        // The samples follow from the size: the middle pixel lies in the panel, and one pixel
        // below the middle of the top side lies in the rim.
        int size = GeneratedTextures.FACE_SIZE;
        byte centre = GeneratedTextures.CubeFacePixel(size / 2, size / 2).R;
        byte edge = GeneratedTextures.CubeFacePixel(size / 2, 1).R;
        // The panel's corner is rounded: a point just inside the panel's square corner is still rim.
        byte corner = GeneratedTextures.CubeFacePixel(22, 22).R;
        Assert.Equal(255, centre);
        Assert.InRange(edge, 190, 215);
        Assert.True(corner < centre - 30, $"corner {corner} should be rim, not panel");
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.72f)]
    public void DiscsAndRingsCoverTheirShape(float inner)
    {
        // The picture's corner is about 180 pixels from the centre, outside the radius of 128, so
        // it is empty with or without a hole.
        Assert.Equal(0f, GeneratedTextures.DiscCoverage(0, 0, 256, inner));
        // This point is about 122 pixels from the centre, between 0.72 of the radius (92) and the
        // full 128, so disc and ring both cover it.
        Assert.Equal(1f, GeneratedTextures.DiscCoverage(250, 128, 256, inner));
        Assert.Equal(inner > 0f ? 0f : 1f, GeneratedTextures.DiscCoverage(128, 128, 256, inner));
    }

    [Fact]
    public void RoundedRectangleCornersAreCut()
    {
        // Two corner radii plus two pixels leave a short straight stretch between the arcs, where
        // the next sample but one meets the top side at nearly full coverage.
        int size = (GeneratedTextures.ROUNDED_RADIUS * 2) + 2;
        Assert.Equal(0f, GeneratedTextures.RoundedCoverage(0, 0, size, GeneratedTextures.ROUNDED_RADIUS));
        Assert.InRange(GeneratedTextures.RoundedCoverage(size / 2, 1, size, GeneratedTextures.ROUNDED_RADIUS), 0.99f, 1f);
        Assert.Equal(1f, GeneratedTextures.RoundedCoverage(size / 2, size / 2, size, GeneratedTextures.ROUNDED_RADIUS));
    }

    [Fact]
    public void ShapesPaintedWithoutADeviceCarryEveryMipLevelEachTheBoxAverageOfTheOneAbove()
    {
        GeneratedTextures.Pictures pictures = GeneratedTextures.Paint();

        GeneratedTextures.Picture face = pictures.CubeFace;
        Assert.Equal(9, face.Levels.Count);   // 256 down to 1
        // Levels are stored row by row, so x 7, y 9 is at index 9 * 256 + 7.
        Assert.Equal(GeneratedTextures.CubeFacePixel(7, 9), face.Levels[0][(9 * 256) + 7]);
        var level1 = face.Levels[1];
        // Indices 0, 1, 256 and 257 are the top left 2 x 2 block of level 0, which shrinks to the
        // first pixel of level 1.
        Microsoft.Xna.Framework.Vector4 sum = face.Levels[0][0].ToVector4() + face.Levels[0][1].ToVector4() + face.Levels[0][256].ToVector4() + face.Levels[0][257].ToVector4();
        Assert.Equal(new Microsoft.Xna.Framework.Color(sum * 0.25f), level1[0]);
        Assert.Single(face.Levels[^1]);
        Assert.Single(pictures.RoundedRect.Levels);
        Assert.Single(pictures.White.Levels);
    }

    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]   // opaque: untouched
    [InlineData(200, 100, 50, 128, 100, 50, 25)]
    [InlineData(255, 255, 255, 0, 0, 0, 0)]         // fully clear: no colour left to bleed at the edges
    public void DecodedPixelsArePremultipliedByTheirAlpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        // The same pixel twice shows that the loop moves on by four bytes. In the half clear row,
        // 200 * 128 / 255 is 100.4, stored as 100, and alpha keeps its value.
        byte[] rgba = [r, g, b, a, r, g, b, a];

        TextureLibrary.Premultiply(rgba);

        Assert.Equal(new byte[] { pr, pg, pb, a, pr, pg, pb, a }, rgba);
    }

    [Fact]
    public void KeysNameFilesInsideTheContentFolders()
    {
        string root = HostProcess.TempDirectory();
        string first = Directory.CreateDirectory(Path.Combine(root, "a")).FullName;
        // The parent of "skins" is taken, so the second content folder is "b" and the key has to
        // supply the subfolder.
        string second = Directory.CreateDirectory(Path.Combine(root, "b", "skins")).Parent!.FullName;
        // One byte is no valid picture, so the lookup has to work from names alone, without
        // decoding.
        File.WriteAllBytes(Path.Combine(first, "floor.png"), [1]);
        File.WriteAllBytes(Path.Combine(second, "skins", "wood.png"), [1]);
        File.WriteAllBytes(Path.Combine(root, "secret.png"), [1]);
        string[] folders = [first, second];

        Assert.Equal(Path.Combine(first, "floor.png"), TextureLibrary.Resolve(folders, "floor"));
        Assert.Equal(Path.Combine(first, "floor.png"), TextureLibrary.Resolve(folders, "floor.png"));
        Assert.Equal(Path.Combine(second, "skins", "wood.png"), TextureLibrary.Resolve(folders, "skins/wood"));
        Assert.Null(TextureLibrary.Resolve(folders, "missing"));
        // A key is a name, not a path: it cannot reach outside the content folders.
        Assert.Null(TextureLibrary.Resolve(folders, "../secret"));
        // Path.Combine drops the folder when its second argument is rooted, so an absolute key
        // needs its own check besides the one for "..".
        Assert.Null(TextureLibrary.Resolve(folders, Path.Combine(root, "secret.png")));
    }

    /// <summary>
    /// For the first row the view's aspect is 0.5625, so 1000 / 0.5625 = 1777.8 of the 2000 rows
    /// are visible. That is 0.8889 of the height, which leaves a margin of 0.0556 at top and
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 1080, 1920, 0f, 0.05556f, 1f, 0.94444f)] // taller picture: cropped top and bottom
    [InlineData(2000, 1000, 540, 960, 0.359375f, 0f, 0.640625f, 1f)] // wide picture: cropped at the sides
    [InlineData(9, 16, 540, 960, 0f, 0f, 1f, 1f)]
    public void SkyTexturesCoverTheViewWithoutStretching(int tw, int th, int vw, int vh, float u0, float v0, float u1, float v1)
    {
        (Microsoft.Xna.Framework.Vector2 min, Microsoft.Xna.Framework.Vector2 max) = SkyDrawer.CoverUv(tw, th, vw, vh);
        Assert.Equal(u0, min.X, 4);
        Assert.Equal(v0, min.Y, 4);
        Assert.Equal(u1, max.X, 4);
        Assert.Equal(v1, max.Y, 4);
        // The visible part of the picture has the view's proportions.
        float visibleAspect = (max.X - min.X) * tw / ((max.Y - min.Y) * th);
        Assert.Equal(vw / (float)vh, visibleAspect, 3);
    }

    /// <summary>
    /// For "2" the height allows 0.44 * 256 * 100 / 70 = 160.9 and the width 0.74 * 256 * 100 / 50
    /// = 378.9, so the smaller one wins. The last row halves that result through its scale.
    /// </summary>
    [Theory]
    [InlineData(50f, 70f, 100f, 1f, 160.9f)]  // "2": limited by height (0.44 of 256 for 70 high at 100)
    [InlineData(260f, 70f, 100f, 1f, 72.9f)]  // "2048": limited by width (0.74 of 256 for 260 wide at 100)
    [InlineData(50f, 70f, 100f, 0.5f, 80.5f)]
    public void LabelTextFillsTheFaceAlongItsTighterSide(float width, float height, float at, float scale, float expected) =>
        Assert.Equal(expected, LabelTextures.FitSize(width, height, at, scale), 1);
}
