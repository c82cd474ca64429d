using System.Diagnostics.CodeAnalysis;

namespace Pelmora.Engine.Storage;

/// <summary>
/// How one kind of value is stored: its type name in the file and its encoding.
/// The kinds are made by <see cref="ValueCodecs"/>.
/// </summary>
public abstract class ValueCodec<T>
    where T : notnull
{
    private protected ValueCodec()
    {
    }

    /// <summary>The type name written into the file, e.g. "Int32", "List&lt;CubeData&gt;", "GameData".</summary>
    public abstract string TypeName { get; }

    /// <summary>Writes the tagged value.</summary>
    internal abstract void Write(RecordWriter writer, T value);

    /// <summary>
    /// Reads a tagged value at the reader's position, which the file's structure check has already
    /// passed. False when the stored value is of another type. On success the reader stands after the value.
    /// </summary>
    internal abstract bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out T value);
}
