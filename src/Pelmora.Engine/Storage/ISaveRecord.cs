namespace Pelmora.Engine.Storage;

/// <summary>
/// A record that <see cref="RecordSerializer"/> can store. Rather than discovering members by
/// reflection, a record names its members itself, in declaration order, in one method that serves
/// both directions: the serializer hands it a writer when saving and a reader when loading, and each
/// <c>members.Member(nameof(level), ref level)</c> line writes the field or fills it from the file.
/// The order in the file is therefore the order of these lines, which keeps the declaration order.
/// </summary>
public interface ISaveRecord
{
    void DescribeMembers(RecordMembers members);
}
