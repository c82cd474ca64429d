/*
 * WriteRecord makes one instance per record and hands it to the record's DescribeMembers, whose
 * Member and Optional calls come back here, append to the shared RecordWriter and raise Count.
 */
namespace Pelmora.Engine.Storage;

/// <summary>Writes a record: its class name, its member count, then each member's name and tagged value.</summary>
internal sealed class RecordMemberWriter : RecordMembers
{
    private readonly RecordWriter _writer;

    private RecordMemberWriter(RecordWriter writer) => _writer = writer;

    public override bool IsReading => false;

    public uint Count { get; private set; }

    public static void WriteRecord(RecordWriter writer, ISaveRecord record, string className)
    {
        if (++writer.Depth > RecordReader.MAX_DEPTH)
        {
            throw new InvalidOperationException($"Records nest deeper than {RecordReader.MAX_DEPTH} (a record that contains itself?).");
        }

        writer.WriteTag(ValueTag.Record);
        writer.WriteString(className);
        // The count is known only after DescribeMembers has run, so its four bytes are held here
        // and patched afterwards.
        int countAt = writer.ReserveUInt32();
        var members = new RecordMemberWriter(writer);
        record.DescribeMembers(members);
        writer.PatchUInt32(countAt, members.Count);
        writer.Depth--;
    }

    public override void Member<T>(string name, ref T value, ValueCodec<T> codec)
    {
        _writer.WriteString(name);
        // The notnull constraint is checked only at compile time; a null that still arrives gets a
        // tag, so every name is followed by a value.
        if (value is null)
        {
            _writer.WriteTag(ValueTag.Null);
        }
        else
        {
            codec.Write(_writer, value);
        }

        Count++;
    }

    public override void Optional<T>(string name, ref T? value, ValueCodec<T> codec)
        where T : class
    {
        _writer.WriteString(name);
        if (value is null)
        {
            // On loading, this tag sets the member to null, whereas a missing member keeps its
            // constructor's value.
            _writer.WriteTag(ValueTag.Null);
        }
        else
        {
            codec.Write(_writer, value);
        }

        Count++;
    }
}
