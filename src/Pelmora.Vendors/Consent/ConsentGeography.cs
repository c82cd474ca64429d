namespace Pelmora.Vendors.Consent;

/// <summary>Where the player is, as far as consent rules go. Unknown is treated like the EEA: ask.</summary>
public enum ConsentGeography
{
    EEA = 0,
    NotEEA = 1,
    Unknown = 2,
}
