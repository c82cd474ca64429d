/*
 * Produces the damaged inputs of a fuzzing run. Mutate draws a kind and Apply passes the sample to
 * the method for it. Many of these methods work in two ways: files that IsRecord recognises are
 * edited at byte offsets, and others are treated as UTF-8 JSON text. Samples are used again for
 * later inputs, so methods that edit in place clone first; a method with nothing to damage may
 * return the sample itself, so callers shouldn't write to the result. Adding or removing a random
 * draw changes the inputs that follow for a given seed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pelmora.Fuzz;

/// <summary>Damages a well-formed file the ways disks, crashes and hostile hands do.</summary>
public sealed class Mutator(Random random)
{
    /// <summary>The kinds of damage, each picked as often as the others.</summary>
    public static readonly string[] KINDS =
    [
        "bit flips", "truncation", "huge count", "deep nesting", "wrong type tag", "non-finite number",
        "long string", "invalid UTF-8", "empty file", "random bytes", "spliced copy", "several at once",
    ];

    private static readonly byte[][] _badUtf8 = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82], [0xFE, 0xFF]];

    private static readonly System.Buffers.SearchValues<char> _digits = System.Buffers.SearchValues.Create("0123456789");

    /// <summary>
    /// Some are not JSON numbers at all (NaN, 0x10); others are well formed but out of range, such
    /// as 1e999, too large for a double, and 1e-999, which is too small.
    /// </summary>
    private static readonly string[] _badJsonNumbers = ["NaN", "Infinity", "-Infinity", "1e999", "-1e999", "99999999999999999999999", "0x10", "1e-999"];

    public (string Kind, byte[] Bytes) Mutate(byte[] sample)
    {
        string kind = KINDS[random.Next(KINDS.Length)];
        return (kind, Apply(kind, sample));
    }

    /// <summary>
    /// The last arm applies two kinds in a row. It draws from KINDS without its final entry, so
    /// "several at once" must stay last or the call could recurse again. The second damage may
    /// receive an empty or truncated array, so the methods have to cope with one.
    /// </summary>
    public byte[] Apply(string kind, byte[] sample) => kind switch
    {
        "bit flips" => FlipBits(sample),
        "truncation" => sample[..random.Next(sample.Length)],
        "huge count" => HugeCount(sample),
        "deep nesting" => DeepNesting(sample),
        "wrong type tag" => WrongTag(sample),
        "non-finite number" => NonFinite(sample),
        "long string" => LongString(sample),
        "invalid UTF-8" => InvalidUtf8(sample),
        "empty file" => [],
        "random bytes" => RandomBytes(),
        "spliced copy" => Splice(sample),
        _ => Apply(KINDS[random.Next(KINDS.Length - 1)], Apply(KINDS[random.Next(KINDS.Length - 1)], sample)),
    };

    /// <summary>
    /// The minimum of 16 bytes keeps the offsets used on records, which start at 5, within the
    /// array. A record whose opening letters were damaged earlier is handled as text.
    /// </summary>
    private static bool IsRecord(byte[] bytes) => bytes.Length >= 16 && bytes.AsSpan(0, 4).SequenceEqual("PLRC"u8);

    private byte[] FlipBits(byte[] sample)
    {
        byte[] copy = (byte[])sample.Clone();
        if (copy.Length == 0)
        {
            return copy;
        }

        // One to eight flips. The same bit can be hit twice, which restores it.
        for (int i = random.Next(1, 9); i > 0; i--)
        {
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        }

        return copy;
    }

    private byte[] HugeCount(byte[] sample)
    {
        byte[] copy = (byte[])sample.Clone();
        if (IsRecord(copy) && copy.Length > 9)
        {
            // Some 32-bit field (a length or a count, more often than not) becomes enormous.
            int at = random.Next(5, copy.Length - 4);
            // The offset leaves room for four bytes. The first value reads as -1 where the field
            // is taken as signed, the second is the largest signed value, and the rest start at
            // 1,048,576.
            uint huge = random.Next(3) switch { 0 => uint.MaxValue, 1 => int.MaxValue, _ => (uint)random.Next(1 << 20, int.MaxValue) };
            BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), huge);
            return copy;
        }

        // In JSON: a count is an array; make one with a great many items.
        var text = new StringBuilder("{\"version\": 1, \"leaderboards\": {\"best_score\": [");
        // The sample plays no part here: the generated document replaces it whole.
        int items = random.Next(10_000, 200_000);
        for (int i = 0; i < items; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"score\": ").Append(i).Append(", \"date\": 1}");
        }

        return Encoding.UTF8.GetBytes(text.Append("]}}").ToString());
    }

    private byte[] DeepNesting(byte[] sample)
    {
        int depth = random.Next(100, 200_000);
        if (IsRecord(sample))
        {
            // A list of lists of lists ... each "List" tag, an item type name and a count of one.
            var bytes = new List<byte>(sample[..5]);
            // A level adds ten bytes: the tag, a four-byte length with its one letter, and a
            // four-byte count. The greatest depth therefore gives just under 2 MB.
            for (int i = 0; i < depth; i++)
            {
                bytes.Add(9);
                bytes.AddRange([1, 0, 0, 0, (byte)'x']);
                bytes.AddRange([1, 0, 0, 0]);
            }

            bytes.Add(0);
            return [.. bytes];
        }

        // Openings and closings match, so the JSON stays well formed and depth alone is the
        // strain: depth 2 gives [[1]] or {"a":{"a":1}}.
        string open = random.Next(2) == 0 ? "[" : "{\"a\":";
        string close = open == "[" ? "]" : "}";
        return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth)));
    }

    private byte[] WrongTag(byte[] sample)
    {
        byte[] copy = (byte[])sample.Clone();
        if (IsRecord(copy))
        {
            // Tags are small bytes: swap one of them for another (a double where an int is declared...).
            var tags = new List<int>();
            for (int i = 5; i < copy.Length; i++)
            {
                // Chosen by value without parsing, so a byte of a length or of data can be picked
                // as well as a tag.
                if (copy[i] is >= 1 and <= 11)
                {
                    tags.Add(i);
                }
            }

            if (tags.Count > 0)
            {
                // Draws 0 to 12, one beyond the collected range at either end; it can also draw
                // the old value and change nothing.
                copy[tags[random.Next(tags.Count)]] = (byte)random.Next(0, 13);
            }

            return copy;
        }

        // In JSON: a value of one kind turns into another.
        string text = Encoding.UTF8.GetString(copy);
        string[] swaps = ["\"int\"", "\"float\"", "\"string\"", "\"score\"", "\"date\""];
        string from = swaps[random.Next(swaps.Length)];
        string[] into = ["\"x\"", "[]", "{}", "true", "null", "\"12\""];
        // Finds the first such key with the colon directly after it; without one the text stays as
        // it is.
        int at = text.IndexOf(from + ":", StringComparison.Ordinal);
        if (at >= 0)
        {
            int valueAt = at + from.Length + 1;
            // The value is taken to end at the next comma or closing brace: "score": 12, "date": 1
            // can become "score": true, "date": 1. With an array, just the part up to its first
            // comma is replaced.
            int end = text.IndexOfAny([',', '}'], valueAt);
            if (end > valueAt)
            {
                text = text[..valueAt] + " " + into[random.Next(into.Length)] + text[end..];
            }
        }

        return Encoding.UTF8.GetBytes(text);
    }

    private byte[] NonFinite(byte[] sample)
    {
        byte[] copy = (byte[])sample.Clone();
        if (IsRecord(copy))
        {
            // Every Single or Double payload of the file, or one of them, becomes NaN or an infinity.
            float[] floats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
            double[] doubles = [double.NaN, double.PositiveInfinity, double.NegativeInfinity];
            var at = new List<(int Offset, bool IsDouble)>();
            // Bytes of 4 and 5 are taken as Single and Double tags wherever they occur. The bounds
            // guarantee four or eight bytes after the tag for the writes below.
            for (int i = 5; i < copy.Length - 4; i++)
            {
                if (copy[i] == 4)
                {
                    at.Add((i + 1, false));
                }
                else if (copy[i] == 5 && i + 9 <= copy.Length)
                {
                    at.Add((i + 1, true));
                }
            }

            bool all = random.Next(2) == 0;
            // When not all are taken, each candidate has a chance of one in the number of
            // candidates: one on average, though none or several can come out.
            foreach ((int offset, bool isDouble) in at.Where(_ => all || random.Next(at.Count) == 0))
            {
                if (isDouble)
                {
                    BinaryPrimitives.WriteDoubleLittleEndian(copy.AsSpan(offset), doubles[random.Next(3)]);
                }
                else
                {
                    BinaryPrimitives.WriteSingleLittleEndian(copy.AsSpan(offset), floats[random.Next(3)]);
                }
            }

            return copy;
        }

        string text = Encoding.UTF8.GetString(copy);
        int start = random.Next(Math.Max(1, text.Length));
        int digit = start < text.Length ? text.AsSpan(start).IndexOfAny(_digits) : -1;
        // Without a digit after the random start, the search begins again at the front. The first
        // result counts from start, hence the addition.
        digit = digit < 0 ? text.AsSpan().IndexOfAny(_digits) : start + digit;

        if (digit >= 0)
        {
            int end = digit;
            // Covers the rest of the number from the digit found. A leading minus stays in front,
            // so -5 can become --Infinity, and a start inside 1234 can give 12NaN.
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or '-'))
            {
                end++;
            }

            text = text[..digit] + _badJsonNumbers[random.Next(_badJsonNumbers.Length)] + text[end..];
        }

        return Encoding.UTF8.GetBytes(text);
    }

    private byte[] LongString(byte[] sample)
    {
        int length = random.Next(1 << 16, 1 << 22);
        if (IsRecord(sample))
        {
            // A text member whose length is honest and enormous, spliced in at a random place.
            int at = random.Next(5, sample.Length);
            // The position ignores member boundaries, so the insertion can split a field; the
            // first five bytes stay intact.
            var bytes = new List<byte>(sample[..at]) { 6 };
            bytes.AddRange(BitConverter.GetBytes(length));
            bytes.AddRange(Enumerable.Repeat((byte)'a', length));
            bytes.AddRange(sample[at..]);
            return [.. bytes];
        }

        string text = Encoding.UTF8.GetString(sample);
        int quote = text.IndexOf('"', random.Next(Math.Max(1, text.Length)));
        quote = quote < 0 ? text.IndexOf('"') : quote;
        // The letter takes two bytes in UTF-8, so half the count adds the full length: 65,536
        // bytes from 32,768 letters. The quote found may be a closing one, which breaks the JSON
        // as well.
        return quote < 0 ? sample : Encoding.UTF8.GetBytes(text[..(quote + 1)] + new string('ü', length / 2) + text[(quote + 1)..]);
    }

    private byte[] InvalidUtf8(byte[] sample)
    {
        byte[] bad = _badUtf8[random.Next(_badUtf8.Length)];
        int at;
        if (IsRecord(sample))
        {
            // Inside a text: somewhere after a length, over the text's own bytes.
            at = random.Next(5, Math.Max(6, sample.Length - bad.Length));
            byte[] copy = (byte[])sample.Clone();
            // Overwrites rather than inserts, so the record keeps its length and its later
            // offsets.
            bad.CopyTo(copy.AsSpan(Math.Min(at, copy.Length - bad.Length)));
            return copy;
        }

        string text = Encoding.UTF8.GetString(sample);
        // The index counts characters but the cut below needs bytes, so the text up to the quote
        // is measured again: ü" is two characters and three bytes. With no quote after the random
        // start, any byte position is used.
        int quote = text.IndexOf('"', random.Next(Math.Max(1, text.Length)));
        // The text may already hold replaced bytes (a file damaged twice), so the count can run past the end.
        at = Math.Min(sample.Length, quote < 0 ? random.Next(sample.Length + 1) : Encoding.UTF8.GetByteCount(text[..(quote + 1)]));
        return [.. sample[..at], .. bad, .. sample[at..]];
    }

    private byte[] RandomBytes()
    {
        byte[] bytes = new byte[random.Next(1, 4096)];
        random.NextBytes(bytes);
        // About half the buffers open like a record, so random content is also tried behind a
        // recognised beginning.
        if (random.Next(2) == 0 && bytes.Length > 5)
        {
            "PLRC\u0001"u8.CopyTo(bytes);
        }

        return bytes;
    }

    private byte[] Splice(byte[] sample)
    {
        if (sample.Length < 2)
        {
            return sample;
        }

        // The copied range stays inside the sample, and the copy is inserted, so the file grows:
        // ABCDE with from 1, length 2 and to 4 becomes ABCDBCE.
        int from = random.Next(sample.Length);
        int length = random.Next(1, sample.Length - from + 1);
        int to = random.Next(sample.Length);
        return [.. sample[..to], .. sample.AsSpan(from, length), .. sample[to..]];
    }
}
