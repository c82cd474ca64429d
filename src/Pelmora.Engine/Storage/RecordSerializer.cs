using System.Diagnostics.CodeAnalysis;

namespace Pelmora.Engine.Storage;

/// <summary>
/// The engine's binary record format, self-describing so that a file can be read back by a later
/// version of its record: a record is stored with its class name and every member with its name,
/// type and value, in declaration order; nested records, lists, sets and dictionaries likewise.
/// Reading matches members by name, so a member the file lacks keeps its default and a member the
/// record no longer has is passed over.
/// <para>
/// Layout (little-endian): the 4 bytes "PLRC", a format version byte (1), then one tagged value
/// holding the record. A tagged value is a tag byte (<see cref="ValueTag"/>) and its payload; texts
/// are a 32-bit byte length and UTF-8; a record is its class name, a 32-bit member count and, per
/// member, its name and tagged value; a list or set is its item type name, a count and the items; a
/// dictionary is its key and value type names, a count and key-value pairs; an enumeration value is
/// its type name and a 32-bit number.
/// </para>
/// <para>
/// A stored file is checked whole before anything is read from it: every count is bounded by the bytes
/// left, nesting by <see cref="RecordReader.MAX_DEPTH"/>, and trailing bytes are refused.
/// </para>
/// </summary>
public static class RecordSerializer
{
    private const byte FORMAT_VERSION = 1;

    private static readonly byte[] _magic = "PLRC"u8.ToArray();

    public static byte[] Serialize<T>(T record)
        where T : class, ISaveRecord
    {
        ArgumentNullException.ThrowIfNull(record);
        var writer = new RecordWriter();
        writer.WriteBytes(_magic);
        writer.WriteByte(FORMAT_VERSION);
        RecordMemberWriter.WriteRecord(writer, record, record.GetType().Name);
        return writer.ToArray();
    }

    /// <summary>The record stored in <paramref name="data"/>; false when the data is damaged or holds a record of another class.</summary>
    public static bool TryDeserialize<T>(byte[] data, [NotNullWhen(true)] out T? record)
        where T : class, ISaveRecord, new() => TryDeserialize(data, out record, out _);

    /// <summary>
    /// Like the two-argument form, and names the members that the data held but
    /// that did not read back as their declared type (another type tag, a non-finite number, text that
    /// is not UTF-8): they keep their defaults in <paramref name="record"/>, every other member is read.
    /// </summary>
    public static bool TryDeserialize<T>(byte[] data, [NotNullWhen(true)] out T? record, out IReadOnlyList<string> damagedMembers)
        where T : class, ISaveRecord, new()
    {
        record = null;
        damagedMembers = [];
        try
        {
            RecordReader reader = OpenChecked(data);
            bool read = ValueCodecs.Record<T>().TryRead(reader, out record);
            damagedMembers = reader.DamagedMembers;
            return read;
        }
        catch (FormatException)
        {
            record = null;
            return false;
        }
    }

    /// <summary>Like TryDeserialize, but says what was wrong.</summary>
    public static T Deserialize<T>(byte[] data)
        where T : class, ISaveRecord, new()
    {
        RecordReader reader = OpenChecked(data);
        return ValueCodecs.Record<T>().TryRead(reader, out T? record)
            ? record
            : throw new FormatException($"The data holds no {typeof(T).Name} record.");
    }

    /// <summary>The class and member names and types stored in <paramref name="data"/>, for checks and diagnostics.</summary>
    public static RecordLayout ReadLayout(byte[] data)
    {
        RecordReader reader = OpenChecked(data);
        if (reader.ReadTag() != ValueTag.Record)
        {
            throw new FormatException("The data does not hold a record.");
        }

        return ReadRecordLayout(reader);
    }

    /// <summary>Checks the header and the whole structure, and returns a reader standing on the root value.</summary>
    private static RecordReader OpenChecked(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < _magic.Length + 1 || !data.AsSpan(0, _magic.Length).SequenceEqual(_magic))
        {
            throw new FormatException("Not a record file.");
        }

        if (data[_magic.Length] != FORMAT_VERSION)
        {
            throw new FormatException($"Record format version {data[_magic.Length]} is not known.");
        }

        int start = _magic.Length + 1;
        var reader = new RecordReader(data, start);
        reader.SkipValue(0);
        if (reader.Remaining != 0)
        {
            throw new FormatException($"{reader.Remaining} bytes follow the record.");
        }

        reader.Position = start;
        return reader;
    }

    private static RecordLayout ReadRecordLayout(RecordReader reader)
    {
        string className = reader.ReadString();
        int count = reader.ReadLength(5);
        var members = new List<RecordLayoutMember>();
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            var records = new List<RecordLayout>();
            string type = ReadValueLayout(reader, records);
            members.Add(new RecordLayoutMember(name, type, records));
        }

        return new RecordLayout(className, members);
    }

    /// <summary>Steps over a value, naming its type and collecting the records directly inside it.</summary>
    private static string ReadValueLayout(RecordReader reader, List<RecordLayout> records)
    {
        ValueTag tag = reader.ReadTag();
        switch (tag)
        {
            case ValueTag.Record:
                RecordLayout nested = ReadRecordLayout(reader);
                records.Add(nested);
                return nested.ClassName;
            case ValueTag.Enum:
                string enumName = reader.ReadString();
                reader.Skip(4);
                return enumName;
            case ValueTag.List:
            case ValueTag.Set:
            {
                string item = reader.ReadString();
                for (int i = reader.ReadLength(1); i > 0; i--)
                {
                    ReadValueLayout(reader, records);
                }

                return tag == ValueTag.List ? $"List<{item}>" : $"HashSet<{item}>";
            }

            case ValueTag.Dictionary:
            {
                string key = reader.ReadString();
                string value = reader.ReadString();
                for (int i = reader.ReadLength(2); i > 0; i--)
                {
                    ReadValueLayout(reader, records);
                    ReadValueLayout(reader, records);
                }

                return $"Dictionary<{key},{value}>";
            }

            default:
                reader.Position--;
                reader.SkipValue(0);
                return tag switch
                {
                    ValueTag.Null => "null",
                    ValueTag.Boolean => "Boolean",
                    ValueTag.Int32 => "Int32",
                    ValueTag.Int64 => "Int64",
                    ValueTag.Single => "Single",
                    ValueTag.Double => "Double",
                    _ => "String",
                };
        }
    }
}
