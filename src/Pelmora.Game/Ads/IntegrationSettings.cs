namespace Qel.Client.Integration.Runtime;

/// <summary>
/// The integration layer's settings asset. The values here are the defaults a new asset gets; the
/// SDK key and the advert unit identifiers are vendor-issued and empty until set.
/// </summary>
public sealed class IntegrationSettings
{
    public string googleDocId = "";
    public bool autoRun = true;
    public bool enableAnalytics;
    public bool developmentAnalytics;
    public bool enableAppMetrica;
    public bool enableAppsFlyer;
    public bool enableAds;
    public string maxSdkKey = "";
    public string adMobAndroidAppId = "";
    public string adMobIosAppId = "";
    public string androidInterstitialAdUnitId = "";
    public string androidRewardedAdUnitId = "";
    public string androidBannerAdUnitId = "";
    public string iosInterstitialAdUnitId = "";
    public string iosRewardedAdUnitId = "";
    public string iosBannerAdUnitId = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public bool loadInterstitialOnStart = true;
    public bool loadRewardedOnStart = true;
    public bool createBannerOnStart = true;
    public bool autoShowBannerOnStart = true;
    public float autoShowBannerDelay = 20f;
    public int interstitialDelayAndroid = 60;
    public int firstInterstitialDelayAndroid = 60;
    public int interstitialDelayIos = 60;
    public int firstInterstitialDelayIos = 60;
    public string locationUsageDescription = "Used for best downloading ads";

    /// <summary>Seconds between two interstitials.</summary>
    public int interstitialDelay => interstitialDelayAndroid;

    /// <summary>Seconds of game time before the first interstitial.</summary>
    public int firstInterstitialDelay => firstInterstitialDelayAndroid;
}
