using Velquin.Analytics.Adapters;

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

    // Analytics networks (vendor-issued identifiers, empty until set).
    public AppMetricaSettings? AppMetricaSettings = new();
    public AppsFlyerAdapterSettings? AppsFlyerSettings = new();

    // Desktop services of analytics, remote configuration, consent and privacy.

    /// <summary>An http(s) collector each network's events are also posted to; empty for the local file alone.</summary>
    public string appMetricaCollectorAddress = "";
    public string appsFlyerCollectorAddress = "";
    public string firebaseCollectorAddress = "";
    public string facebookCollectorAddress = "";
    public float analyticsCollectorTimeoutSeconds = 5f;

    /// <summary>Size at which a network's analytics/&lt;network&gt;.jsonl is moved aside and a new one started.</summary>
    public long analyticsJournalMaxBytes = 1024 * 1024;

    /// <summary>An http(s) address the remote configuration is fetched from; empty for the packaged defaults and remote-config.json.</summary>
    public string remoteConfigAddress = "";
    public float remoteConfigTimeoutSeconds = 10f;

    /// <summary>Where the player is, for the consent form: "EEA", "not EEA" or "unknown".</summary>
    public string consentGeography = "EEA";

    /// <summary>The publisher's web site, host of the policy page with the terms and the privacy policy.</summary>
    public string policyHost = "https://wendrix.example";

    /// <summary>Seconds between two interstitials.</summary>
    public int interstitialDelay => interstitialDelayAndroid;

    /// <summary>Seconds of game time before the first interstitial.</summary>
    public int firstInterstitialDelay => firstInterstitialDelayAndroid;
}
