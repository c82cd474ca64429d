namespace Pelmora.Vendors.Analytics;

/// <summary>The attribution callbacks AppsFlyer calls after it starts.</summary>
public interface IAppsFlyerConversionData
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
