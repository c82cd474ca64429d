namespace Pelmora.Engine.Storage;

/// <summary>How reading a file through <see cref="SafeFile"/> went.</summary>
public enum SafeFileOutcome
{
    /// <summary>No file at the path.</summary>
    Missing,

    /// <summary>Read whole.</summary>
    Read,

    /// <summary>Read, but some parts did not read back and start fresh; a copy of the original is kept aside.</summary>
    PartlyDamaged,

    /// <summary>Could not be used at all; it was moved aside when that was possible.</summary>
    Damaged,
}
