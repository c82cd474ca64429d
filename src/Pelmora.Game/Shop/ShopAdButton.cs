using System.Globalization;
using System.Text;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>The advert button of a shop entry: a single-advert look, or a counted look "watched/needed".</summary>
public sealed class ShopAdButton : Component
{
    public const string COUNTER_FORMAT = "{0}/{1}";

    private static readonly CompositeFormat _counterFormat = CompositeFormat.Parse(COUNTER_FORMAT);

    private Button? _button;
    private Text? _adCounter;
    private SceneObject? _oneAd;
    private SceneObject? _multipleAds;

    /// <summary>The button's click notification.</summary>
    public UiEvent onClick => _button?.OnClick ?? throw new InvalidOperationException("The advert button has no button.");

    public Button? Button => _button;

    public Text? AdCounter => _adCounter;

    public SceneObject? OneAd => _oneAd;

    public SceneObject? MultipleAds => _multipleAds;

    /// <summary>Wires the parts (the layout does this).</summary>
    public void SetParts(Button button, Text adCounter, SceneObject oneAd, SceneObject multipleAds)
    {
        _button = button;
        _adCounter = adCounter;
        _oneAd = oneAd;
        _multipleAds = multipleAds;
    }

    /// <summary>Counted look while an unowned item still needs more than one advert; otherwise the single-advert look.</summary>
    public void UpdateAdCounter(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ShopController? shop = ShopController.Instance;
        bool counted = false;
        if (shop is not null && !shop.IsBought(item) && item.AdsToReceive > 1)
        {
            int watched = shop.GetItemAdsCounter(item);
            if (watched < item.AdsToReceive)
            {
                counted = true;
                if (_adCounter is not null)
                {
                    _adCounter.Value = string.Format(CultureInfo.InvariantCulture, _counterFormat, watched, item.AdsToReceive);
                }
            }
        }

        _multipleAds?.SetActive(counted);
        _oneAd?.SetActive(!counted);
    }
}
