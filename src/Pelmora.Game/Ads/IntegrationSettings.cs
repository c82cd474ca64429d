using Velquin.Analytics.Adapters;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// The integration layer's settings. The values here are the defaults a new asset gets; the game
/// ships its own in the packaged resource "IntegrationSettings.json", and an
/// "integration-settings.json" in the data directory overrides any field of it.
/// </summary>
public sealed class IntegrationSettings
{
    public string googleDocId = "";
    public bool autoRun = true;
    public bool enableAnalytics;
    public bool developmentAnalytics;
    public bool enableAppMetrica;

    /// <summary>AppMetrica's key and session settings (vendor-issued, empty until set).</summary>
    public AppMetricaSettings? AppMetricaSettings = new();

    public bool enableAppsFlyer;

    /// <summary>AppsFlyer's key and identifiers (vendor-issued, empty until set).</summary>
    public AppsFlyerAdapterSettings? AppsFlyerSettings = new();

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

    // ---- the desktop's house advert network -----------------------------------------------------

    /// <summary>Real seconds an advert takes to load.</summary>
    public float houseAdLoadSeconds = 1.5f;

    /// <summary>Share of loads that find an advert (0 to 1); the rest fail with "no fill".</summary>
    public float houseAdFillRate = 1f;

    /// <summary>How many of the first loads of each format fail before any can succeed.</summary>
    public int houseAdLoadFailures;

    /// <summary>Revenue, in US dollars, that one shown advert reports.</summary>
    public double houseAdRevenue = 0.002;

    /// <summary>The country the advert network reports with its revenue; empty when it has none.</summary>
    public string houseAdCountryCode = "";

    /// <summary>Real seconds an interstitial counts down before its close button appears.</summary>
    public float houseInterstitialSeconds = 5f;

    /// <summary>Real seconds a rewarded advert must be watched to pay out.</summary>
    public float houseRewardedSeconds = 10f;

    // ---- the pre-bid service ---------------------------------------------------------------------

    public string amazonAppId = "";
    public string amazonBannerSlotId = "";
    public string amazonInterstitialSlotId = "";
    public string amazonRewardedSlotId = "";

    /// <summary>Real seconds before a bid answers.</summary>
    public float preBidLatencySeconds = 0.3f;

    /// <summary>When set, every bid answers with an error instead (adverts still load).</summary>
    public bool preBidFails;

    // ---- connectivity ----------------------------------------------------------------------------

    /// <summary>Where the consent flow's internet check sends its HEAD request.</summary>
    public string networkCheckAddress = "https://example.com/";

    public float networkCheckTimeoutSeconds = 5f;

    /// <summary>The public IP address the connectivity monitor echoes.</summary>
    public string pingAddress = "1.1.1.1";

    /// <summary>The port the monitor connects to where the process may not send an ICMP echo.</summary>
    public int pingTcpPort = 443;

    /// <summary>The web address whose Date header dates the timed events (a launch's --time-server wins).</summary>
    public string timeServerAddress = "https://www.cloudflare.com";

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
