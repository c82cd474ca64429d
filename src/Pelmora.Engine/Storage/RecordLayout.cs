namespace Pelmora.Engine.Storage;

/// <summary>What a stored record says about itself: its class name and its members, in stored order.</summary>
public sealed record RecordLayout(string ClassName, IReadOnlyList<RecordLayoutMember> Members)
{
    public RecordLayoutMember? Find(string name) => Members.FirstOrDefault(m => m.Name == name);
}
