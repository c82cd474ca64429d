using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// The pictures the renderer makes for itself instead of shipping them: a white pixel, the cube's
/// rounded face, a soft particle dot, the blob shadow and rounded rectangles for the UI. All are
/// premultiplied white (or black) so materials and vertex colours tint them.
/// </summary>
internal sealed class GeneratedTextures : IDisposable
{
    public const int FACE_SIZE = 256;

    /// <summary>Corner radius, in texture pixels, of the rounded rectangle the UI slices.</summary>
    public const int ROUNDED_RADIUS = 64;

    public GeneratedTextures(GraphicsDevice device)
    {
        White = Make(device, 1, 1, mipMap: false, static (_, _) => Color.White);
        CubeFace = Make(device, FACE_SIZE, FACE_SIZE, mipMap: true, CubeFacePixel);
        Dot = Make(device, 64, 64, mipMap: true, static (x, y) => Gray(1f, Falloff(Radial(x, y, 64), 0.15f)));
        Shadow = Make(device, 128, 128, mipMap: true, static (x, y) => Gray(0f, Falloff(Radial(x, y, 128), 0.5f)));
        int rounded = (ROUNDED_RADIUS * 2) + 2;
        RoundedRect = Make(device, rounded, rounded, mipMap: false, static (x, y) => Gray(1f, RoundedCoverage(x, y, (ROUNDED_RADIUS * 2) + 2, ROUNDED_RADIUS)));
        Circle = Make(device, 256, 256, mipMap: true, static (x, y) => Gray(1f, DiscCoverage(x, y, 256, 0f)));
        Ring = Make(device, 256, 256, mipMap: true, static (x, y) => Gray(1f, DiscCoverage(x, y, 256, RING_INNER)));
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

    private static Texture2D Make(GraphicsDevice device, int width, int height, bool mipMap, Func<int, int, Color> pixel)
    {
        var texture = new Texture2D(device, width, height, mipMap, SurfaceFormat.Color);
        var data = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                data[(y * width) + x] = pixel(x, y);
            }
        }

        texture.SetData(data);
        if (mipMap)
        {
            FillMipLevels(texture, data, width, height);
        }

        return texture;
    }

    /// <summary>Box-filters each level from the one above, so small faces stay smooth instead of sparkling.</summary>
    internal static void FillMipLevels(Texture2D texture, Color[] top, int width, int height)
    {
        Color[] previous = top;
        int w = width;
        int h = height;
        for (int level = 1; level < texture.LevelCount; level++)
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

            texture.SetData(level, null, next, 0, next.Length);
            previous = next;
            w = nw;
            h = nh;
        }
    }
}
