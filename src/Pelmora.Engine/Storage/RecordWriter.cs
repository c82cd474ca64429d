/*
 * Collects a record's bytes in one array that grows as needed, with multi-byte numbers stored
 * lowest byte first. Each write makes room through Ensure, stores at _length and then moves
 * _length on, so bytes land in call order. A count not yet known goes through ReserveUInt32 and
 * later PatchUInt32; ToArray ends the work with a copy of the used part.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pelmora.Engine.Storage;

/// <summary>A growing little-endian byte buffer for <see cref="RecordSerializer"/>.</summary>
internal sealed class RecordWriter
{
    private byte[] _buffer = new byte[256];
    private int _length;

    public int Depth { get; set; }

    public void WriteTag(ValueTag tag) => WriteByte((byte)tag);

    public void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    public void WriteInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteUInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteInt64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void WriteSingle(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteDouble(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    /// <summary>A UTF-8 string preceded by its byte length.</summary>
    public void WriteString(string value)
    {
        // The prefix counts encoded bytes, not characters: "é" is one character but is stored with
        // the length 2.
        int count = Encoding.UTF8.GetByteCount(value);
        WriteUInt32((uint)count);
        Ensure(count);
        Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length, count));
        _length += count;
    }

    /// <summary>Leaves room for a count that is only known later; see <see cref="PatchUInt32"/>.</summary>
    public int ReserveUInt32()
    {
        int at = _length;
        WriteUInt32(0);
        return at;
    }

    /// <summary>
    /// Overwrites four bytes already written and leaves _length alone. An offset from ReserveUInt32
    /// stays good after the buffer grows, because resizing keeps every byte at its index.
    /// </summary>
    public void PatchUInt32(int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(at), value);

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>
    /// Must run before a span of _buffer is taken, since growing swaps the array. Doubling keeps
    /// copies rare, and the larger need wins: 250 used plus 10 gives 512, while 250 plus 1000 gives
    /// 1250.
    /// </summary>
    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
