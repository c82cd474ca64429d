using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// Textures by key, for materials, skies, particles and UI sprites. A key names a PNG file relative
/// to one of the content folders beside the executable (with or without ".png"). Files are read once,
/// their colours premultiplied by alpha to match the blending used everywhere; a key that names no
/// file is reported once and drawn without a texture.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly IReadOnlyList<string> _folders;
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _grey = new(StringComparer.Ordinal);

    public TextureLibrary(GraphicsDevice device, IReadOnlyList<string>? folders = null)
    {
        _device = device;
        _folders = folders ?? DefaultFolders();
    }

    /// <summary>Where keys are looked up, in order.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        string root = AppContext.BaseDirectory;
        return
        [
            Path.Combine(root, "Content", "Textures"),
            Path.Combine(root, "Resources", "Textures"),
            Path.Combine(root, "Resources"),
            Path.Combine(root, "Content"),
        ];
    }

    /// <summary>Adds a texture made in code under a key (it then wins over files of that name); its maker keeps owning it.</summary>
    public void Register(string key, Texture2D texture) => _registered[key] = texture;

    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (_registered.TryGetValue(key, out Texture2D? made))
        {
            return made;
        }

        if (_loaded.TryGetValue(key, out Texture2D? texture))
        {
            return texture;
        }

        texture = Load(key);
        _loaded[key] = texture;
        return texture;
    }

    /// <summary>The texture in shades of grey (disabled buttons, locked items), made once per key.</summary>
    public Texture2D? GetGrey(string? key)
    {
        Texture2D? source = Get(key);
        if (source is null || key is null)
        {
            return null;
        }

        if (_grey.TryGetValue(key, out Texture2D? grey))
        {
            return grey;
        }

        var pixels = new Color[source.Width * source.Height];
        source.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            Color c = pixels[i];
            byte l = (byte)Math.Clamp((int)MathF.Round((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)), 0, c.A);
            pixels[i] = new Color(l, l, l, c.A);
        }

        grey = new Texture2D(_device, source.Width, source.Height);
        grey.SetData(pixels);
        _grey[key] = grey;
        return grey;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _loaded.Values)
        {
            texture?.Dispose();
        }

        foreach (Texture2D texture in _grey.Values)
        {
            texture.Dispose();
        }

        _loaded.Clear();
        _grey.Clear();
        _registered.Clear();
    }

    /// <summary>The file a key names, or null. Keys may not climb out of the content folders.</summary>
    internal static string? Resolve(IReadOnlyList<string> folders, string key)
    {
        if (Path.IsPathRooted(key) || key.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        string relative = key.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? key : key + ".png";
        foreach (string folder in folders)
        {
            string path = Path.GetFullPath(Path.Combine(folder, relative));
            if (path.StartsWith(Path.GetFullPath(folder), StringComparison.Ordinal) && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private Texture2D? Load(string key)
    {
        string? path = Resolve(_folders, key);
        if (path is null)
        {
            Log.Warning($"[Render] -> No texture for '{key}'");
            return null;
        }

        try
        {
            // Premultiplied as the file is decoded: reading the texture back from the driver to do it
            // afterwards cost the first frame a round trip per picture.
            return Texture2D.FromFile(_device, path, Premultiply);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or InvalidDataException or NotSupportedException)
        {
            Log.Warning($"[Render] -> Cannot read texture '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Multiplies decoded RGBA bytes by their alpha, in place.</summary>
    internal static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a < 255)
            {
                rgba[i] = (byte)(rgba[i] * a / 255);
                rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
                rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
            }
        }
    }
}
