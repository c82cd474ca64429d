namespace Pelmora.Vendors.Consent;

/// <summary>Where the consent platform stands for this device.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
