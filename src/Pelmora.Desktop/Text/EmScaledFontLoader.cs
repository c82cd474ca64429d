using System.Buffers.Binary;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Pelmora.Desktop.Text;

/// <summary>
/// FontStashSharp sizes a font by the height from its ascender to its descender, and the
/// Latin, Thai and CJK fonts set those lines differently, so one size gave Thai letters
/// about a tenth smaller than Latin ones beside them. This loader scales every font to the
/// em size of the reference (Latin) font, so mixed-script text matches.
/// </summary>
internal sealed class EmScaledFontLoader : IFontLoader
{
    private readonly StbTrueTypeSharpLoader _inner;
    private readonly float _referenceSpan;

    public EmScaledFontLoader(byte[] referenceFont, StbTrueTypeSharpSettings settings)
    {
        _inner = new StbTrueTypeSharpLoader(settings);
        _referenceSpan = VerticalSpan(referenceFont);
    }

    public IFontSource Load(byte[] data)
    {
        var source = _inner.Load(data);
        var factor = VerticalSpan(data) / _referenceSpan;
        return MathF.Abs(factor - 1f) < 0.001f ? source : new ScaledSource(source, factor);
    }

    /// <summary>Ascender minus descender (from hhea, as the rasterizer sizes by) in ems.</summary>
    internal static float VerticalSpan(byte[] font)
    {
        var head = FindTable(font, "head");
        var hhea = FindTable(font, "hhea");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        if (unitsPerEm == 0 || ascender <= descender)
            throw new InvalidDataException("Font has no usable head/hhea metrics");
        return (ascender - descender) / (float)unitsPerEm;
    }

    private static int FindTable(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidDataException($"Font has no '{tag}' table");
    }

    /// <summary>The wrapped font with every size multiplied by one factor.</summary>
    private sealed class ScaledSource(IFontSource inner, float factor) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize * factor, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);

        public void Dispose() => inner.Dispose();
    }
}
