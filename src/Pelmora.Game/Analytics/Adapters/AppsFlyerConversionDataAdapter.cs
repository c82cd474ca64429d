/*
 * Receives the callbacks that AppsFlyerAdapter registers through InitSDK and writes each answer to
 * the log as an information line, failures included. It keeps no state, and the adapter creates it
 * only when the settings ask for conversion data.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Vendors.Analytics;

namespace Velquin.Analytics.Adapters;

/// <summary>Hears AppsFlyer's attribution answers and only writes them to the log.</summary>
public sealed class AppsFlyerConversionDataAdapter : Component, IAppsFlyerConversionData
{
    public const string OBJECT_NAME = "AppsFlyerConversionDataAdapter";

    public void OnConversionDataSuccess(string conversionData) => Log.Info("didReceiveConversionData " + conversionData);

    public void OnConversionDataFail(string error) => Log.Info("didReceiveConversionDataWithError " + error);

    public void OnAppOpenAttribution(string attributionData) => Log.Info("onAppOpenAttribution " + attributionData);

    public void OnAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure " + error);
}
