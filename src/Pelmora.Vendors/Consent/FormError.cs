namespace Pelmora.Vendors.Consent;

/// <summary>Why a consent request or form failed: a code and a message.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public const int NO_WINDOW = 1;
    public const int ALREADY_SHOWING = 2;
    public const int NOT_UPDATED = 3;
}
