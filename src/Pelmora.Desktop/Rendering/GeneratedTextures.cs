using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// The pictures the renderer makes for itself instead of shipping them: a white pixel, the cube's
/// rounded face, a soft particle dot, the blob shadow and rounded rectangles for the UI. All are
/// premultiplied white (or black) so materials and vertex colours tint them. Their pixels need no
/// device, so the window paints them on a worker while it opens (<see cref="Paint"/>) and only
/// uploads them here.
/// </summary>
internal sealed class GeneratedTextures : IDisposable
{
    public const int FACE_SIZE = 256;

    /// <summary>Corner radius, in texture pixels, of the rounded rectangle the UI slices.</summary>
    public const int ROUNDED_RADIUS = 64;

    /// <summary>Uploads shapes painted earlier by <see cref="Paint"/>.</summary>
    public GeneratedTextures(GraphicsDevice device, Pictures pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        White = Upload(device, pictures.White);
        CubeFace = Upload(device, pictures.CubeFace);
        Dot = Upload(device, pictures.Dot);
        Shadow = Upload(device, pictures.Shadow);
        RoundedRect = Upload(device, pictures.RoundedRect);
        Circle = Upload(device, pictures.Circle);
        Ring = Upload(device, pictures.Ring);
    }

    /// <summary>Every shape's pixels, mipmaps included; needs no device.</summary>
    public static Pictures Paint()
    {
        int rounded = (ROUNDED_RADIUS * 2) + 2;
        return new Pictures(
            Picture.Of(1, 1, mipMap: false, static (_, _) => Color.White),
            Picture.Of(FACE_SIZE, FACE_SIZE, mipMap: true, CubeFacePixel),
            Picture.Of(64, 64, mipMap: true, static (x, y) => Gray(1f, Falloff(Radial(x, y, 64), 0.15f))),
            Picture.Of(128, 128, mipMap: true, static (x, y) => Gray(0f, Falloff(Radial(x, y, 128), 0.5f))),
            Picture.Of(rounded, rounded, mipMap: false, static (x, y) => Gray(1f, RoundedCoverage(x, y, (ROUNDED_RADIUS * 2) + 2, ROUNDED_RADIUS))),
            Picture.Of(256, 256, mipMap: true, static (x, y) => Gray(1f, DiscCoverage(x, y, 256, 0f))),
            Picture.Of(256, 256, mipMap: true, static (x, y) => Gray(1f, DiscCoverage(x, y, 256, RING_INNER))));
    }

    /// <summary>Sprite names under which the UI can use the generated shapes.</summary>
    public const string CIRCLE_SPRITE = "ui/circle";

    public const string RING_SPRITE = "ui/ring";

    public const string ROUNDED_SPRITE = "ui/rounded";

    /// <summary>Inner radius of the ring sprite, as a share of its outer radius.</summary>
    public const float RING_INNER = 0.72f;

    public Texture2D White { get; }

    /// <summary>A cube face: white with a rounded inner panel and a slightly darker rim, tinted by the cube's colour.</summary>
    public Texture2D CubeFace { get; }

    public Texture2D Dot { get; }

    public Texture2D Shadow { get; }

    /// <summary>A white rounded square of corner radius <see cref="ROUNDED_RADIUS"/>, drawn as nine slices.</summary>
    public Texture2D RoundedRect { get; }

    /// <summary>A white disc filling its square.</summary>
    public Texture2D Circle { get; }

    /// <summary>A white ring (for radial progress) filling its square.</summary>
    public Texture2D Ring { get; }

    /// <summary>Makes the shapes available to UI sprites by name.</summary>
    public void RegisterSprites(TextureLibrary textures)
    {
        textures.Register(CIRCLE_SPRITE, Circle);
        textures.Register(RING_SPRITE, Ring);
        textures.Register(ROUNDED_SPRITE, RoundedRect);
    }

    public void Dispose()
    {
        White.Dispose();
        CubeFace.Dispose();
        Dot.Dispose();
        Shadow.Dispose();
        RoundedRect.Dispose();
        Circle.Dispose();
        Ring.Dispose();
    }

    /// <summary>Brightness of the cube face at a pixel: rim 0.8, panel 1, with a soft edge between.</summary>
    internal static Color CubeFacePixel(int x, int y)
    {
        const float inset = 0.075f;
        const float radius = 0.17f;
        float u = (x + 0.5f) / FACE_SIZE;
        float v = (y + 0.5f) / FACE_SIZE;
        // Signed distance to the inner rounded panel, in face units (negative inside).
        float qx = MathF.Abs(u - 0.5f) - (0.5f - inset - radius);
        float qy = MathF.Abs(v - 0.5f) - (0.5f - inset - radius);
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        float distance = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        float pixel = 1f / FACE_SIZE;
        float panel = Math.Clamp(0.5f - (distance / (1.5f * pixel)), 0f, 1f);
        // A thin bright line just inside the panel's edge reads as a bevel.
        float line = Math.Clamp(1f - (MathF.Abs(distance + (3f * pixel)) / (2f * pixel)), 0f, 1f);
        float brightness = 0.8f + (0.2f * panel) - (0.06f * line);
        return Gray(brightness, 1f);
    }

    internal static float RoundedCoverage(int x, int y, int size, int radius)
    {
        float cx = x + 0.5f;
        float cy = y + 0.5f;
        float half = size * 0.5f;
        float qx = MathF.Abs(cx - half) - (half - radius - 1f);
        float qy = MathF.Abs(cy - half) - (half - radius - 1f);
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        float distance = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }

    /// <summary>Coverage of a disc (or, with an inner radius, a ring) filling a square of <paramref name="size"/> pixels, edges smoothed over a pixel.</summary>
    internal static float DiscCoverage(int x, int y, int size, float inner)
    {
        float half = size * 0.5f;
        float r = MathF.Sqrt(((x + 0.5f - half) * (x + 0.5f - half)) + ((y + 0.5f - half) * (y + 0.5f - half)));
        float outer = Math.Clamp(half - 1f - r + 0.5f, 0f, 1f);
        float hole = inner > 0f ? Math.Clamp(r - (inner * (half - 1f)) + 0.5f, 0f, 1f) : 1f;
        return outer * hole;
    }

    private static float Radial(int x, int y, int size)
    {
        float dx = ((x + 0.5f) / size * 2f) - 1f;
        float dy = ((y + 0.5f) / size * 2f) - 1f;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>1 in the middle, fading smoothly to 0 at radius 1.</summary>
    private static float Falloff(float r, float core)
    {
        if (r >= 1f)
        {
            return 0f;
        }

        float t = Math.Clamp((r - core) / (1f - core), 0f, 1f);
        float s = 1f - t;
        return s * s * (3f - (2f * s)) * 1f;
    }

    private static Color Gray(float brightness, float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        float b = Math.Clamp(brightness, 0f, 1f) * a;
        return new Color(b, b, b, a);
    }

    private static Texture2D Upload(GraphicsDevice device, Picture picture)
    {
        var texture = new Texture2D(device, picture.Width, picture.Height, picture.Levels.Count > 1, SurfaceFormat.Color);
        SetLevels(texture, picture.Levels, first: 0);
        return texture;
    }

    /// <summary>Box-filters each level from the one above, so small faces stay smooth instead of sparkling.</summary>
    internal static void FillMipLevels(Texture2D texture, Color[] top, int width, int height) =>
        SetLevels(texture, MipLevels(top, width, height), first: 1);

    /// <summary>Uploads the levels from <paramref name="first"/> on, as many as the texture has.</summary>
    private static void SetLevels(Texture2D texture, IReadOnlyList<Color[]> levels, int first)
    {
        for (int level = first; level < texture.LevelCount && level < levels.Count; level++)
        {
            texture.SetData(level, null, levels[level], 0, levels[level].Length);
        }
    }

    /// <summary>The full chain of levels down to 1 x 1, the top one first (the one given).</summary>
    internal static List<Color[]> MipLevels(Color[] top, int width, int height)
    {
        var levels = new List<Color[]> { top };
        Color[] previous = top;
        int w = width;
        int h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            var next = new Color[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, w - 1);
                    int x1 = Math.Min((x * 2) + 1, w - 1);
                    int y0 = Math.Min(y * 2, h - 1);
                    int y1 = Math.Min((y * 2) + 1, h - 1);
                    Vector4 sum = previous[(y0 * w) + x0].ToVector4() + previous[(y0 * w) + x1].ToVector4()
                        + previous[(y1 * w) + x0].ToVector4() + previous[(y1 * w) + x1].ToVector4();
                    next[(y * nw) + x] = new Color(sum * 0.25f);
                }
            }

            levels.Add(next);
            previous = next;
            w = nw;
            h = nh;
        }

        return levels;
    }

    /// <summary>One shape's pixels, level by level.</summary>
    internal sealed class Picture(int width, int height, IReadOnlyList<Color[]> levels)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public IReadOnlyList<Color[]> Levels { get; } = levels;

        public static Picture Of(int width, int height, bool mipMap, Func<int, int, Color> pixel)
        {
            var data = new Color[width * height];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    data[(y * width) + x] = pixel(x, y);
                }
            }

            return new Picture(width, height, mipMap ? MipLevels(data, width, height) : [data]);
        }
    }

    /// <summary>The shapes' pictures, painted without a device.</summary>
    internal sealed record Pictures(Picture White, Picture CubeFace, Picture Dot, Picture Shadow, Picture RoundedRect, Picture Circle, Picture Ring);
}
