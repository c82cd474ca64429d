using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Pelmora.Desktop.Text;

/// <summary>
/// The game's fonts: Noto Sans for Latin, Cyrillic and Vietnamese, then Noto Sans Thai, then
/// a cut of Noto Sans CJK, chained as fallbacks in one FontStashSharp font system per weight.
/// Text that may contain Thai must go through <see cref="PrepareText"/> before it is measured
/// or drawn.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The folder, under the executable's folder, that holds the shipped fonts.</summary>
    public static readonly string FONT_FOLDER = Path.Combine("Content", "Fonts");

    private const int ATLAS_SIZE = 2048;
    private const float RESOLUTION_FACTOR = 2f;
    private const int KERNEL_SIZE = 0;

    private readonly string _directory;
    private readonly Dictionary<string, byte[]> _fontData = new(StringComparer.Ordinal);
    private readonly Dictionary<(CjkFace Face, bool Bold), FontSystem> _systems = new();
    private bool _disposed;

    /// <summary>Loads the fonts shipped next to the executable.</summary>
    public FontLibrary()
        : this(Path.Combine(AppContext.BaseDirectory, FONT_FOLDER))
    {
    }

    /// <summary>
    /// The fonts in <paramref name="directory"/>; every file must be there. A face's files are read
    /// when it is first used (the CJK ones are the biggest, and a launch needs one region's).
    /// </summary>
    public FontLibrary(string directory)
    {
        _directory = directory;
        foreach (var face in Enum.GetValues<CjkFace>())
        {
            foreach (var file in FontFiles(face, bold: false).Concat(FontFiles(face, bold: true)))
                _ = PathOf(file);
        }
        Face = CjkFace.SimplifiedChinese;
    }

    /// <summary>The CJK design in use; see <see cref="UseLanguage"/>.</summary>
    public CjkFace Face { get; set; }

    /// <summary>The regular font system of the current face.</summary>
    public FontSystem Regular => System(Face, bold: false);

    /// <summary>The bold font system of the current face.</summary>
    public FontSystem Bold => System(Face, bold: true);

    /// <summary>The font files chained for one face and weight, in fallback order.</summary>
    public static IReadOnlyList<string> FontFiles(CjkFace face, bool bold)
    {
        var weight = bold ? "Bold" : "Regular";
        var region = face == CjkFace.Japanese ? "jp" : "sc";
        return [$"NotoSans-{weight}.ttf", $"NotoSansThai-{weight}.ttf", $"NotoSansCJK{region}-{weight}.otf"];
    }

    /// <summary>The CJK face for a game language code (the codes of the localization files).</summary>
    public static CjkFace FaceForLanguage(string languageCode) =>
        string.Equals(languageCode, "JA", StringComparison.OrdinalIgnoreCase) ? CjkFace.Japanese : CjkFace.SimplifiedChinese;

    /// <summary>Switches to the CJK face that suits a game language code.</summary>
    public void UseLanguage(string languageCode) => Face = FaceForLanguage(languageCode);

    /// <summary>Reads the current face's files and sets up both weights now (on a worker, so the first frame does not).</summary>
    public void Preload()
    {
        _ = Regular;
        _ = Bold;
    }

    /// <summary>A font of the current face at <paramref name="size"/> pixels.</summary>
    public SpriteFontBase GetFont(float size, bool bold = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return System(Face, bold).GetFont(size);
    }

    /// <summary>
    /// The text as the font system must receive it: Thai clusters are laid out for
    /// glyph-by-glyph drawing (see <see cref="ThaiLayout"/>); other text comes back unchanged.
    /// </summary>
    public static string PrepareText(string text) => ThaiLayout.Prepare(text);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var system in _systems.Values)
            system.Dispose();
        _systems.Clear();
    }

    private FontSystem System(CjkFace face, bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_systems.TryGetValue((face, bold), out var system))
            return system;

        var files = FontFiles(face, bold);
        system = new FontSystem(CreateSettings(LoadFile(files[0])));
        foreach (var file in files)
            system.AddFont(LoadFile(file));
        _systems[(face, bold)] = system;
        return system;
    }

    private static FontSystemSettings CreateSettings(byte[] referenceFont) => new()
    {
        // One large atlas holds a screen of CJK text at several sizes without spilling into a second texture.
        TextureWidth = ATLAS_SIZE,
        TextureHeight = ATLAS_SIZE,
        // Glyphs are rasterised at twice the asked size and drawn scaled down: as crisp as
        // 1:1 at small sizes, and text that a tween punches up to twice its size stays sharp.
        FontResolutionFactor = RESOLUTION_FACTOR,
        // No box filter: side by side at 15 px it only greyed the stems.
        KernelWidth = KERNEL_SIZE,
        KernelHeight = KERNEL_SIZE,
        FontLoader = new EmScaledFontLoader(referenceFont, new StbTrueTypeSharpSettings
        {
            KernelWidth = KERNEL_SIZE,
            KernelHeight = KERNEL_SIZE,
        }),
    };

    private byte[] LoadFile(string file)
    {
        if (_fontData.TryGetValue(file, out var data))
            return data;
        data = File.ReadAllBytes(PathOf(file));
        _fontData[file] = data;
        return data;
    }

    /// <summary>Where a font file is; throws when it is not there.</summary>
    private string PathOf(string file)
    {
        var path = Path.Combine(_directory, file);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Font file missing: {path}", path);
        return path;
    }
}
