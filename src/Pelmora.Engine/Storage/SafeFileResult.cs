namespace Pelmora.Engine.Storage;

/// <summary>What <see cref="SafeFile.Load{T}"/> read: the value (null when missing or damaged), how it went, and where the damaged bytes were kept.</summary>
public readonly record struct SafeFileResult<T>(T? Value, SafeFileOutcome Outcome, string? KeptAs)
    where T : class;
