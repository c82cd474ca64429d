/*
 * Decodes a PNG into a flat byte array so that tests can ask for single pixels or for the share of
 * a rectangle that meets a condition. Load is the only way to get an instance, which keeps the
 * size and the data matched.
 */
using StbImageSharp;

namespace Pelmora.Desktop.Tests;

/// <summary>A decoded PNG, RGBA, for looking at screenshot pixels.</summary>
internal sealed class PngImage
{
    private readonly byte[] _data;

    private PngImage(int width, int height, byte[] data)
    {
        Width = width;
        Height = height;
        _data = data;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        // Asking for RGBA gives four bytes a pixel whatever the PNG holds, which the indexer
        // relies on.
        ImageResult image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow one another from the top: in an image 10 wide, pixel (3, 2) starts at
            // (20 + 3) * 4 = 92. Alpha is skipped.
            int i = ((y * Width) + x) * 4;
            return (_data[i], _data[i + 1], _data[i + 2]);
        }
    }

    /// <summary>The share of pixels in the rectangle for which <paramref name="test"/> holds.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        // x1 and y1 are exclusive, so 0, 0, Width, Height covers the whole image.
        int hits = 0;
        int total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (test(this[x, y]))
                {
                    hits++;
                }
            }
        }

        // An empty rectangle gives 0 instead of dividing zero by zero.
        return total == 0 ? 0 : hits / (double)total;
    }
}
