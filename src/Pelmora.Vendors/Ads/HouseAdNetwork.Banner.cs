/*
 * Keeps one current banner and joins two things that may come in either order: its load finishing
 * and the game asking to see it. CreateBanner starts the load, ShowBanner records the wish, and
 * whichever comes second calls ShowBannerView. The view is built on first showing, then hidden and
 * shown again until the banner is created anew or the network is destroyed.
 */
namespace Pelmora.Vendors.Ads;

// The banner: one strip per banner unit, loaded when created, shown and hidden on request.
public sealed partial class HouseAdNetwork
{
    private AdUnit? _bannerUnit;
    private BannerPosition _bannerPosition;
    private string _bannerPlacement = "";
    /// <summary>
    /// Survives CreateBanner, so a banner created again while wanted appears by itself once loaded.
    /// </summary>
    private bool _bannerWanted;
    /// <summary>
    /// Limits revenue to one payment per load, however often the strip is hidden and shown.
    /// </summary>
    private bool _bannerImpressionPaid;
    private HouseAdBanner? _bannerView;

    public event Action<string, AdInfo>? OnBannerAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnBannerAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnBannerAdClickedEvent;
    public event Action<string, AdInfo>? OnBannerAdRevenuePaidEvent;

    /// <summary>The banner strip when one is on screen.</summary>
    public HouseAdBanner? BannerView => _bannerView is { IsShown: true } view ? view : null;

    /// <summary>Creates (or creates again) the banner of <paramref name="adUnitId"/> and loads it; it shows once asked to.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        AdUnit unit = Unit(adUnitId);
        DestroyBannerView();
        _bannerUnit = unit;
        _bannerPosition = position;
        unit.Ready = null;
        _bannerImpressionPaid = false;
        StartLoad(unit, AdFormats.BANNER, (info, error) =>
        {
            // Another unit may have become the banner during the load; its late result is then
            // dropped without an event.
            if (_bannerUnit != unit)
            {
                return;
            }

            if (info is null)
            {
                OnBannerAdLoadFailedEvent?.Invoke(unit.Id, error!);
                return;
            }

            // The placement is fixed here, so a later SetBannerPlacement counts from the next load
            // on.
            unit.Ready = info with { Placement = _bannerPlacement };
            _bannerImpressionPaid = false;
            OnBannerAdLoadedEvent?.Invoke(unit.Id, unit.Ready);
            // Checked after the event, so a ShowBanner or HideBanner call made by a listener is
            // respected.
            if (_bannerWanted)
            {
                ShowBannerView();
            }
        });
    }

    public void SetBannerPlacement(string adUnitId, string placement)
    {
        // Called for its effects: it rejects a null id and registers a new one.
        _ = Unit(adUnitId);
        _bannerPlacement = placement ?? "";
    }

    public void ShowBanner(string adUnitId)
    {
        if (_bannerUnit is null || _bannerUnit.Id != adUnitId)
        {
            return;
        }

        _bannerWanted = true;
        if (_bannerUnit.Ready is not null)
        {
            ShowBannerView();
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (_bannerUnit is null || _bannerUnit.Id != adUnitId)
        {
            return;
        }

        _bannerWanted = false;
        _bannerView?.SetShown(false);
    }

    /// <summary>
    /// Needs a current unit with a loaded advert.
    /// </summary>
    private void ShowBannerView()
    {
        AdUnit unit = _bannerUnit!;
        AdInfo info = unit.Ready!;
        if (_bannerView is null)
        {
            // One step below the full-screen advert: with the default order of 2000 the banner
            // draws at 1999.
            _bannerView = HouseAdBanner.Build(Scene, NextCreative(), Texts?.Invoke() ?? new HouseAdTexts(), _bannerPosition, _options.SortOrder - 1);
            _bannerView.Clicked += () => OnBannerAdClickedEvent?.Invoke(unit.Id, info);
        }

        _bannerView.SetShown(true);
        if (!_bannerImpressionPaid)
        {
            // Set before the event, so a listener that shows the banner again causes no second
            // payment.
            _bannerImpressionPaid = true;
            OnBannerAdRevenuePaidEvent?.Invoke(unit.Id, info);
        }
    }

    private void DestroyBannerView()
    {
        _bannerView?.Close();
        _bannerView = null;
    }
}
