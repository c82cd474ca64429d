namespace Pelmora.Game.Persistence;

/// <summary>Why the records could not be written, as the player is told.</summary>
public enum SaveProblemKind
{
    /// <summary>Every write went through.</summary>
    None,

    /// <summary>No space left on the disk.</summary>
    DiskFull,

    /// <summary>The data directory (or the disk) does not let the game write.</summary>
    ReadOnly,

    /// <summary>Anything else: the data directory is missing, a file, or holds something odd where a record should be.</summary>
    Unwritable,
}
