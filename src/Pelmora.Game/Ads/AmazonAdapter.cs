using Pelmora.Engine.Diagnostics;
using Pelmora.Vendors.Ads;

namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>
/// The pre-bid companion of the advert mediation: before the first interstitial and rewarded loads,
/// and before every banner, a bid is asked for, and its answer (or its error) rides along with the
/// load. An error never holds an advert back.
/// </summary>
public static class AmazonAdapter
{
    /// <summary>The names under which the bid answer or its error is attached to the mediation's unit.</summary>
    public const string AD_RESPONSE_KEY = "amazon_ad_response";
    public const string AD_ERROR_KEY = "amazon_ad_error";

    /// <summary>The name the pre-bid service knows the mediation by.</summary>
    public const string MEDIATION_NETWORK = "max";

    public const int VIDEO_WIDTH = 320;
    public const int VIDEO_HEIGHT = 480;
    public const int BANNER_WIDTH = 320;
    public const int BANNER_HEIGHT = 50;

    private static bool _interstitialInited;
    private static bool _rewardedInited;

    public static string AMAZON_APP_ID { get; private set; } = "";

    public static string BANNER_ID { get; private set; } = "";

    public static string INTER_ID { get; private set; } = "";

    public static string REWARDED_ID { get; private set; } = "";

    /// <summary>Takes the vendor-issued identifiers from the settings; a new run asks for its bids again.</summary>
    public static void Configure(IntegrationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        AMAZON_APP_ID = settings.amazonAppId;
        BANNER_ID = settings.amazonBannerSlotId;
        INTER_ID = settings.amazonInterstitialSlotId;
        REWARDED_ID = settings.amazonRewardedSlotId;
        _interstitialInited = false;
        _rewardedInited = false;
    }

    public static void InitializeAmazonAdapter()
    {
        Log.Info("Initializing Amazon");
        if (PreBidClient.Instance is not { } client)
        {
            Log.Warning("[ADS] -> No pre-bid service: adverts load without bids");
            return;
        }

        client.Initialize(AMAZON_APP_ID);
        client.SetMediationNetwork(MEDIATION_NETWORK);
    }

    /// <summary>The interstitial's bid, once per run; the interstitial loads when it answers.</summary>
    public static void InitInterstitial(string interId)
    {
        if (_interstitialInited)
        {
            return;
        }

        _interstitialInited = true;
        RequestBid(INTER_ID, VIDEO_WIDTH, VIDEO_HEIGHT, interId, network => network.LoadInterstitial(interId));
    }

    /// <summary>The rewarded advert's bid, once per run; the rewarded advert loads when it answers.</summary>
    public static void InitRewarded(string rewardedId)
    {
        if (_rewardedInited)
        {
            return;
        }

        _rewardedInited = true;
        RequestBid(REWARDED_ID, VIDEO_WIDTH, VIDEO_HEIGHT, rewardedId, network => network.LoadRewardedAd(rewardedId));
    }

    /// <summary>A banner bid, on every call; <paramref name="createBannerFunc"/> runs when it answers.</summary>
    public static void LoadBanner(string bannerId, Action createBannerFunc)
    {
        ArgumentNullException.ThrowIfNull(createBannerFunc);
        RequestBid(BANNER_ID, BANNER_WIDTH, BANNER_HEIGHT, bannerId, _ => createBannerFunc());
    }

    private static void RequestBid(string slotId, int width, int height, string adUnitId, Action<HouseAdNetwork> load)
    {
        if (PreBidClient.Instance is not { } client)
        {
            // Without the bid source the advert still loads, as it would after a bid error.
            if (HouseAdNetwork.Instance is { } network)
            {
                load(network);
            }

            return;
        }

        client.RequestBid(
            slotId,
            width,
            height,
            response => Attach(adUnitId, AD_RESPONSE_KEY, response, load),
            error => Attach(adUnitId, AD_ERROR_KEY, error, load));
    }

    private static void Attach(string adUnitId, string key, object value, Action<HouseAdNetwork> load)
    {
        if (HouseAdNetwork.Instance is not { } network)
        {
            return;
        }

        network.SetLocalExtraParameter(adUnitId, key, value);
        load(network);
    }
}
