namespace Velquin.Analytics.Adapters;

/// <summary>AppsFlyer's part of the integration settings; the key and identifiers are vendor-issued.</summary>
public sealed class AppsFlyerAdapterSettings
{
    public string devKey { get; set; } = "";

    public string appID { get; set; } = "";

    public bool isDebug { get; set; }

    public bool getConversionData { get; set; }

    public int appsFlyerSessionTimeout { get; set; }

    /// <summary>Carried by the asset; this game does not use it.</summary>
    public string UWPAppID { get; set; } = "";

    /// <summary>Carried by the asset; this game does not use it.</summary>
    public string macOSAppID { get; set; } = "";
}
