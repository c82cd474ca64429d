/*
 * Collects the characters a font can draw by reading its bytes directly, independent of the font
 * library under test. The table directory leads to the cmap table, whose encoding records lead to
 * subtables, and each Unicode subtable in a known format adds to one shared set. Code points
 * mapped to glyph 0, the missing glyph, are left out. Numbers are big-endian, and offsets are
 * turned into absolute positions in the array before reading.
 */
using System.Buffers.Binary;

namespace Pelmora.Desktop.Tests.Text;

/// <summary>Reads the Unicode code points a TrueType/OpenType font maps (cmap formats 4 and 12).</summary>
internal static class CmapReader
{
    public static HashSet<int> ReadCodepoints(byte[] font)
    {
        var cmap = FindTable(font, "cmap");
        var codepoints = new HashSet<int>();
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            // The record's offset counts from the start of the cmap table, not of the file.
            var sub = cmap + (int)U32(font, record + 4);
            switch (U16(font, sub))
            {
                case 4:
                    ReadFormat4(font, sub, codepoints);
                    break;
                case 12:
                    ReadFormat12(font, sub, codepoints);
                    break;
            }
        }
        return codepoints;
    }

    private static void ReadFormat4(byte[] font, int sub, HashSet<int> codepoints)
    {
        // The font stores twice the segment count.
        var segments = U16(font, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            var delta = (short)U16(font, deltas + s * 2);
            int rangeOffset = U16(font, rangeOffsets + s * 2);
            // 0xFFFF only closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the array, so the slot's
                    // position is part of the sum.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    // The delta applies only to a real glyph; added to 0 it would make a missing
                    // character look covered.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    codepoints.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] font, int sub, HashSet<int> codepoints)
    {
        var groups = (int)U32(font, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = sub + 16 + g * 12;
            var start = (int)U32(font, group);
            var end = (int)U32(font, group + 4);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // A group numbers its glyphs in sequence, so only a group starting at glyph 0 has
                // a first character to skip.
                if (firstGlyph + (uint)(c - start) != 0)
                    codepoints.Add(c);
            }
        }
    }

    private static int FindTable(byte[] font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            // A directory record is 16 bytes: tag, checksum, offset, length. The offset is
            // therefore at byte 8.
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)U32(font, record + 8);
        }
        throw new InvalidDataException($"no '{tag}' table");
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
