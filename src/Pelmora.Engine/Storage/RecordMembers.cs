namespace Pelmora.Engine.Storage;

/// <summary>
/// What a record's <see cref="ISaveRecord.DescribeMembers"/> talks to. When saving, each call writes
/// the member's name, type and value; when loading, each call fills the member from the file when
/// the file has a member of that name and type, and leaves it as it is (its default) otherwise.
/// </summary>
public abstract class RecordMembers
{
    /// <summary>True while a record is being filled from a file.</summary>
    public abstract bool IsReading { get; }

    /// <summary>While reading: how many members so far, in this file, were there but did not read back.</summary>
    public virtual int DamagedCount => 0;

    /// <summary>A member that always holds a value.</summary>
    public abstract void Member<T>(string name, ref T value, ValueCodec<T> codec)
        where T : notnull;

    /// <summary>A member of a reference type that may be null (stored as null).</summary>
    public abstract void Optional<T>(string name, ref T? value, ValueCodec<T> codec)
        where T : class;

    public void Member(string name, ref int value) => Member(name, ref value, ValueCodecs.Int32);

    public void Member(string name, ref long value) => Member(name, ref value, ValueCodecs.Int64);

    public void Member(string name, ref bool value) => Member(name, ref value, ValueCodecs.Boolean);

    public void Member(string name, ref float value) => Member(name, ref value, ValueCodecs.Single);

    public void Member(string name, ref double value) => Member(name, ref value, ValueCodecs.Double);

    public void Optional(string name, ref string? value) => Optional(name, ref value, ValueCodecs.String);

    /// <summary>A 32-bit enumeration.</summary>
    public void Member<TEnum>(string name, ref TEnum value)
        where TEnum : struct, Enum => Member(name, ref value, ValueCodecs.Enum<TEnum>());
}
