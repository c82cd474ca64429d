/*
 * ConsentService's live check passes only on Connected, but its HasUserConsent treats Unknown like
 * Connected.
 */
namespace Torv.ConsentService;

public enum InternetConnectionStatus
{
    Unknown = 0,
    Connected = 1,
    NotConnected = 2,
}
