namespace Velquin.Analytics.EventTypes;

/// <summary>An event whose parameters under these keys identify the device: the networks get them, the log lines never do.</summary>
public interface ISecretParameters
{
    IReadOnlyCollection<string> SecretParameterKeys { get; }
}
