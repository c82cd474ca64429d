/*
 * Builds and controls a small advert strip on a canvas of its own. Build creates a root object
 * that outlives scene loads, hangs the strip under it and returns the component; the caller then
 * subscribes to Clicked and uses SetShown. Hiding only switches the strip off, so the same view
 * can come back, while Close destroys the root for good. After Close, SetShown and a second Close
 * do nothing.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Vendors.UI;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// The banner strip: a small house advert at the bottom centre of the screen (or the top), with
/// its picture, its headline, the advert mark and its button. Only the strip takes touches.
/// </summary>
public sealed class HouseAdBanner : Component
{
    public const string OBJECT_NAME = "House Ad Banner";

    /// <summary>The strip's size in the canvas's reference pixels: the usual 320 by 50 banner at twice its size, which fits between the booster buttons.</summary>
    public static readonly Vector2 SIZE = new(640f, 100f);

    /// <summary>
    /// The child that SetShown switches on and off; the root object with the canvas is left as it
    /// is.
    /// </summary>
    private SceneObject _strip = null!;
    private bool _closed;

    /// <summary>
    /// The closed flag is tested first, so the strip is not asked about its state once Close has
    /// destroyed it.
    /// </summary>
    public bool IsShown => !_closed && _strip.ActiveSelf;

    public string CreativeId { get; private set; } = "";

    public Text Title { get; private set; } = null!;

    public RectTransform Strip { get; private set; } = null!;

    public event Action? Clicked;

    /// <summary>
    /// A null creative still gives a working strip, with an empty id, headline and button label and
    /// a bare picture area.
    /// </summary>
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
        Image strip = ScreenBuilder.Image(root.Transform, "Strip", Vector2.Zero, SIZE, Color.White);
        strip.CornerRadius = 18f;
        // All three arguments take the same point, the middle of the chosen screen edge; a
        // position other than BottomCenter means the top.
        strip.RectTransform.SetAnchors(new Vector2(0.5f, bottom ? 0f : 1f), new Vector2(0.5f, bottom ? 0f : 1f), new Vector2(0.5f, bottom ? 0f : 1f));
        // The sign follows the edge, so the 8 pixel gap always points into the screen.
        strip.RectTransform.AnchoredPosition = new Vector2(0f, bottom ? 8f : -8f);
        banner._strip = strip.SceneObject;
        banner.Strip = strip.RectTransform;
        Button click = strip.SceneObject.AddComponent<Button>();
        click.TargetGraphic = strip;
        // The event is read at the moment of the click, so handlers added after Build has returned
        // are called too.
        click.OnClick.AddListener(() => banner.Clicked?.Invoke());

        RectTransform picture = ScreenBuilder.Element(strip.Transform, "Picture", new Vector2(-268f, 0f), new Vector2(84f, 84f));
        Image back = picture.SceneObject.AddComponent<Image>();
        back.Color = Color.FromHex("#EEF0FA");
        back.CornerRadius = 14f;
        // The picture, the badge and the button image give up touches, leaving them to the strip,
        // which carries the Button.
        back.RaycastTarget = false;
        creative?.DrawPicture(picture);

        // Measured from the strip's centre, the headline spans -210 to 100 (-55 plus or minus
        // 155), between the picture's right edge at -226 and the button's left edge at 166.
        banner.Title = ScreenBuilder.Label(strip.Transform, "Title", new Vector2(-55f, 16f), new Vector2(310f, 46f), creative?.Title ?? "", 30f, Color.FromHex("#2B2F4A"), TextAnchor.MiddleLeft);
        banner.Title.Bold = true;
        banner.Title.AutoSize = true;
        banner.Title.MaxSize = 30f;
        banner.Title.MinSize = 14f;
        Image badge = ScreenBuilder.Image(strip.Transform, "Ad Badge", new Vector2(-172f, -24f), new Vector2(76f, 30f), Color.FromHex("#FFD23E"));
        badge.CornerRadius = 15f;
        badge.RaycastTarget = false;
        ScreenBuilder.Label(badge.Transform, "Label", Vector2.Zero, new Vector2(72f, 28f), texts.AdLabel, 20f, Color.FromHex("#2B2F4A"), TextAnchor.MiddleCenter).Bold = true;

        Image cta = ScreenBuilder.Image(strip.Transform, "Call To Action", new Vector2(238f, 0f), new Vector2(144f, 66f), Color.FromHex("#FF8A3D"));
        cta.CornerRadius = 33f;
        cta.RaycastTarget = false;
        Text ctaLabel = ScreenBuilder.Label(cta.Transform, "Label", Vector2.Zero, new Vector2(132f, 60f), creative?.CallToAction ?? "", 26f, Color.White, TextAnchor.MiddleCenter);
        ctaLabel.Bold = true;
        ctaLabel.AutoSize = true;
        ctaLabel.MaxSize = 26f;
        ctaLabel.MinSize = 12f;
        return banner;
    }

    public void SetShown(bool shown)
    {
        // Acts only on a real change of state, and ignores calls that come after Close.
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
