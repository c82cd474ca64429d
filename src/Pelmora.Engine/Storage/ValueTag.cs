namespace Pelmora.Engine.Storage;

/// <summary>The byte before every stored value that says what follows.</summary>
internal enum ValueTag : byte
{
    Null = 0,
    Boolean = 1,
    Int32 = 2,
    Int64 = 3,
    Single = 4,
    Double = 5,
    String = 6,
    Enum = 7,
    Record = 8,
    List = 9,
    Dictionary = 10,
    Set = 11,
}
