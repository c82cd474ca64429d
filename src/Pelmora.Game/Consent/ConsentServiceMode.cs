namespace Torv.ConsentService;

public enum ConsentServiceMode : byte
{
    /// <summary>The terms, then the consent form from the enable date on.</summary>
    Full = 0,

    /// <summary>The terms only.</summary>
    GDPROnly = 1,

    /// <summary>Consent is always given.</summary>
    Dummy = 2,
}
