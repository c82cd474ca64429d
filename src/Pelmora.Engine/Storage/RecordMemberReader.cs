using System.Diagnostics.CodeAnalysis;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Fills a fresh record from a stored one, member by member and by name: a member the file lacks,
/// or holds with another type, keeps the value the record's constructor gave it; members the record
/// does not name are passed over. A member that is there but does not read back is noted as damage.
/// </summary>
internal sealed class RecordMemberReader(RecordReader reader, Dictionary<string, int> members) : RecordMembers
{
    public override bool IsReading => true;

    public override int DamagedCount => reader.DamagedMembers.Count;

    public override void Member<T>(string name, ref T value, ValueCodec<T> codec)
    {
        if (members.TryGetValue(name, out int at))
        {
            reader.Position = at;
            if (TryRead(codec, out T? stored))
            {
                value = stored;
            }
            else
            {
                reader.DamagedMembers.Add(name);
            }
        }
    }

    public override void Optional<T>(string name, ref T? value, ValueCodec<T> codec)
        where T : class
    {
        if (!members.TryGetValue(name, out int at))
        {
            return;
        }

        reader.Position = at;
        if (reader.PeekTag() == ValueTag.Null)
        {
            value = null;
        }
        else if (TryRead(codec, out T? stored))
        {
            value = stored;
        }
        else
        {
            reader.DamagedMembers.Add(name);
        }
    }

    private bool TryRead<T>(ValueCodec<T> codec, [MaybeNullWhen(false)] out T value)
        where T : notnull
    {
        try
        {
            return codec.TryRead(reader, out value);
        }
        catch (FormatException)
        {
            // Structure was checked before; what is left is content such as text that is not UTF-8.
            value = default;
            return false;
        }
    }
}
