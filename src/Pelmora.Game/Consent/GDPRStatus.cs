/*
 * ConsentService reports Accepted when the provider's HasUserConsent is true, otherwise Unknown.
 */
namespace Torv.ConsentService;

public enum GDPRStatus
{
    Unknown = 0,
    Accepted = 1,
}
