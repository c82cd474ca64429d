namespace Pelmora.Fuzz;

/// <summary>What one damaged input did to its loader.</summary>
public enum FuzzOutcome
{
    /// <summary>Read (the damage left it meaningful) and left untouched.</summary>
    Accepted,

    /// <summary>Refused, with its bytes kept aside whole.</summary>
    Rejected,

    /// <summary>An exception came out of the loader.</summary>
    Escaped,

    /// <summary>The load took longer than <see cref="Fuzzer.SLOW_LOAD"/>.</summary>
    Slow,

    /// <summary>The file was changed or moved without a byte-identical copy beside it.</summary>
    LostOriginal,

    /// <summary>A temporary file stayed behind.</summary>
    TemporaryFileLeft,
}
