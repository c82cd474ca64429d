namespace Pelmora.Vendors.Consent;

/// <summary>What the player allowed on the consent form.</summary>
public sealed record ConsentChoice(bool PersonalisedAdverts, bool PlayStatistics);
