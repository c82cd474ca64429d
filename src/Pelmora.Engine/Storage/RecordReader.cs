using System.Buffers.Binary;
using System.Text;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Reads the bytes of a stored record. Every length and count is checked against the bytes that are
/// left before anything is allocated for it, so a damaged or hostile file fails with
/// <see cref="FormatException"/> instead of asking for gigabytes or running past the end.
/// </summary>
internal sealed class RecordReader
{
    /// <summary>Records, lists and dictionaries nest at most this deep.</summary>
    public const int MAX_DEPTH = 32;

    // Smallest encodings: a value is at least its tag; a record member is a name length and a tag.
    private const int MIN_VALUE_BYTES = 1;
    private const int MIN_MEMBER_BYTES = 5;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _data;

    public RecordReader(byte[] data, int position)
    {
        _data = data;
        Position = position;
    }

    public int Position { get; set; }

    /// <summary>Members, by name, that the data held but that did not read back as their declared type.</summary>
    public List<string> DamagedMembers { get; } = [];

    public int Remaining => _data.Length - Position;

    public ValueTag PeekTag()
    {
        Need(1);
        return (ValueTag)_data[Position];
    }

    public ValueTag ReadTag() => (ValueTag)ReadByte();

    public byte ReadByte()
    {
        Need(1);
        return _data[Position++];
    }

    public bool ReadBoolean()
    {
        byte b = ReadByte();
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new FormatException($"Boolean byte {b} at {Position - 1}."),
        };
    }

    public int ReadInt32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(Position));
        Position += 4;
        return value;
    }

    public long ReadInt64()
    {
        Need(8);
        long value = BinaryPrimitives.ReadInt64LittleEndian(_data.AsSpan(Position));
        Position += 8;
        return value;
    }

    public float ReadSingle()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(Position));
        Position += 4;
        return value;
    }

    public double ReadDouble()
    {
        Need(8);
        double value = BinaryPrimitives.ReadDoubleLittleEndian(_data.AsSpan(Position));
        Position += 8;
        return value;
    }

    public string ReadString()
    {
        int length = ReadLength(1);
        try
        {
            string value = _strictUtf8.GetString(_data, Position, length);
            Position += length;
            return value;
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException($"Text at {Position} is not UTF-8.", e);
        }
    }

    public void SkipString()
    {
        int length = ReadLength(1);
        Position += length;
    }

    /// <summary>A count of items that take at least <paramref name="minBytesEach"/> bytes each, checked against what is left.</summary>
    public int ReadLength(int minBytesEach)
    {
        Need(4);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(Position));
        Position += 4;
        if (count > (uint)(Remaining / minBytesEach))
        {
            throw new FormatException($"Count {count} at {Position - 4} exceeds the {Remaining} bytes left.");
        }

        return (int)count;
    }

    /// <summary>Steps over one value, checking its whole structure on the way.</summary>
    public void SkipValue(int depth)
    {
        if (depth > MAX_DEPTH)
        {
            throw new FormatException($"Values nest deeper than {MAX_DEPTH}.");
        }

        ValueTag tag = ReadTag();
        switch (tag)
        {
            case ValueTag.Null:
                break;
            case ValueTag.Boolean:
                ReadBoolean();
                break;
            case ValueTag.Int32:
            case ValueTag.Single:
                Skip(4);
                break;
            case ValueTag.Int64:
            case ValueTag.Double:
                Skip(8);
                break;
            case ValueTag.String:
                SkipString();
                break;
            case ValueTag.Enum:
                SkipString();
                Skip(4);
                break;
            case ValueTag.Record:
                SkipString();
                for (int i = ReadLength(MIN_MEMBER_BYTES); i > 0; i--)
                {
                    SkipString();
                    SkipValue(depth + 1);
                }

                break;
            case ValueTag.List:
            case ValueTag.Set:
                SkipString();
                for (int i = ReadLength(MIN_VALUE_BYTES); i > 0; i--)
                {
                    SkipValue(depth + 1);
                }

                break;
            case ValueTag.Dictionary:
                SkipString();
                SkipString();
                for (int i = ReadLength(2 * MIN_VALUE_BYTES); i > 0; i--)
                {
                    SkipValue(depth + 1);
                    SkipValue(depth + 1);
                }

                break;
            default:
                throw new FormatException($"Unknown value tag {(byte)tag} at {Position - 1}.");
        }
    }

    /// <summary>Reads a record's class name and the positions of its members' values, leaving the reader after the record.</summary>
    public (string ClassName, Dictionary<string, int> Members) ReadRecordIndex()
    {
        string className = ReadString();
        int count = ReadLength(MIN_MEMBER_BYTES);
        var members = new Dictionary<string, int>(Math.Min(count, 64), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = ReadString();

            // A name written twice counts once, as first written.
            members.TryAdd(name, Position);
            SkipValue(0);
        }

        return (className, members);
    }

    public void Skip(int count)
    {
        Need(count);
        Position += count;
    }

    private void Need(int count)
    {
        if (count > Remaining)
        {
            throw new FormatException($"The data ends at {_data.Length}; {count} more bytes were expected at {Position}.");
        }
    }
}
