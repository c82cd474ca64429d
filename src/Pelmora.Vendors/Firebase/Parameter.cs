namespace Pelmora.Vendors.Firebase;

/// <summary>One parameter of a Firebase analytics event: a name and a text, whole-number or real value.</summary>
public sealed record Parameter(string Name, object Value);
