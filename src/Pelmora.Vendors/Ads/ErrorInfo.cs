namespace Pelmora.Vendors.Ads;

/// <summary>Why a load or a display failed: the network's error code and a readable message.</summary>
public sealed record ErrorInfo(int Code, string Message)
{
    /// <summary>No advert was available for the request.</summary>
    public const int NO_FILL = 204;

    /// <summary>The load was refused (the configured failures of the network).</summary>
    public const int LOAD_FAILED = -5001;

    /// <summary>The advert asked for was not loaded or another one is on screen.</summary>
    public const int NOT_READY = -24;

    public override string ToString() => Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Message;
}
