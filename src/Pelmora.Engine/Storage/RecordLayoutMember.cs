namespace Pelmora.Engine.Storage;

/// <summary>One stored member: its name, its stored type, and the records it holds (itself, or its items).</summary>
public sealed record RecordLayoutMember(string Name, string TypeName, IReadOnlyList<RecordLayout> Records);
