namespace Pelmora.Game.Persistence;

/// <summary>One file of the data directory: its name there, a well-formed example of its bytes, and the game's loader for it.</summary>
public sealed record GameFileLoader(string FileName, Func<byte[]> Sample, Action Load);
