using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// The banner strip: a small house advert at the bottom centre of the screen (or the top), with
/// its picture, its headline, the advert mark and its button. Only the strip takes touches.
/// </summary>
public sealed class HouseAdBanner : Component
{
    public const string OBJECT_NAME = "House Ad Banner";

    /// <summary>The strip's size in the canvas's reference pixels: the usual 320 by 50 banner, scaled to the width.</summary>
    public static readonly Vector2 SIZE = new(960f, 150f);

    private SceneObject _strip = null!;
    private bool _closed;

    public bool IsShown => !_closed && _strip.ActiveSelf;

    public string CreativeId { get; private set; } = "";

    public Text Title { get; private set; } = null!;

    public RectTransform Strip { get; private set; } = null!;

    public event Action? Clicked;

    public static HouseAdBanner Build(Scene scene, HouseAdCreative? creative, HouseAdTexts texts, BannerPosition position, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(texts);
        SceneObject root = scene.CreateObject(OBJECT_NAME);
        root.DontDestroyOnLoad();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<GraphicRaycaster>();
        HouseAdBanner banner = root.AddComponent<HouseAdBanner>();
        banner.CreativeId = creative?.Id ?? "";

        bool bottom = position == BannerPosition.BottomCenter;
        Image strip = HouseAdUi.Image(root.Transform, "Strip", Vector2.Zero, SIZE, Color.White);
        strip.CornerRadius = 24f;
        strip.RectTransform.SetAnchors(new Vector2(0.5f, bottom ? 0f : 1f), new Vector2(0.5f, bottom ? 0f : 1f), new Vector2(0.5f, bottom ? 0f : 1f));
        strip.RectTransform.AnchoredPosition = new Vector2(0f, bottom ? 12f : -12f);
        banner._strip = strip.SceneObject;
        banner.Strip = strip.RectTransform;
        Button click = strip.SceneObject.AddComponent<Button>();
        click.TargetGraphic = strip;
        click.OnClick.AddListener(() => banner.Clicked?.Invoke());

        RectTransform picture = HouseAdUi.Element(strip.Transform, "Picture", new Vector2(-395f, 0f), new Vector2(130f, 130f));
        Image back = picture.SceneObject.AddComponent<Image>();
        back.Color = Color.FromHex("#EEF0FA");
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        creative?.DrawPicture(picture);

        banner.Title = HouseAdUi.Label(strip.Transform, "Title", new Vector2(-40f, 14f), new Vector2(520f, 70f), creative?.Title ?? "", 40f, Color.FromHex("#2B2F4A"), TextAnchor.MiddleLeft);
        banner.Title.Bold = true;
        banner.Title.AutoSize = true;
        banner.Title.MaxSize = 40f;
        banner.Title.MinSize = 20f;
        Image badge = HouseAdUi.Image(strip.Transform, "Ad Badge", new Vector2(-250f, -38f), new Vector2(90f, 40f), Color.FromHex("#FFD23E"));
        badge.CornerRadius = 20f;
        badge.RaycastTarget = false;
        HouseAdUi.Label(badge.Transform, "Label", Vector2.Zero, new Vector2(86f, 38f), texts.AdLabel, 26f, Color.FromHex("#2B2F4A"), TextAnchor.MiddleCenter).Bold = true;

        Image cta = HouseAdUi.Image(strip.Transform, "Call To Action", new Vector2(350f, 0f), new Vector2(220f, 96f), Color.FromHex("#FF8A3D"));
        cta.CornerRadius = 48f;
        cta.RaycastTarget = false;
        Text ctaLabel = HouseAdUi.Label(cta.Transform, "Label", Vector2.Zero, new Vector2(200f, 90f), creative?.CallToAction ?? "", 34f, Color.White, TextAnchor.MiddleCenter);
        ctaLabel.Bold = true;
        ctaLabel.AutoSize = true;
        ctaLabel.MaxSize = 34f;
        ctaLabel.MinSize = 16f;
        return banner;
    }

    public void SetShown(bool shown)
    {
        if (!_closed && _strip.ActiveSelf != shown)
        {
            _strip.SetActive(shown);
        }
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        SceneObject.Destroy();
    }
}
