/*
 * Builds the shop list's object tree in code. Build makes a disabled canvas with a title, tabs, a
 * scrolling column with three stacked containers and the pack preview, then stores the references
 * that SelectPage, FillPage and FocusRoutine rely on. The four templates carry BuildEntry as their
 * build step; ShopWindowContent instantiates them into the containers when a page is filled and
 * then calls SetItem on the new entry. BuildEntry therefore has to finish wiring the entry
 * component before it returns.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Shop;

/// <summary>The item list's layout, its entry templates and the pack preview panel, in reference pixels.</summary>
public sealed partial class ShopWindow
{
    public const string OBJECT_NAME = "Shop Window";

    public const string ICON_EYE = "Icons/eye";
    public const string ICON_ARROW_LEFT = "Icons/arrow_left";
    public const string ICON_ARROW_RIGHT = "Icons/arrow_right";
    public const string ICON_CHECK = "Icons/check";

    /// <summary>Width of an entry in the list.</summary>
    public const float ENTRY_WIDTH = 1000f;

    /// <summary>
    /// Height of each entry except a special offer. BuildEntry derives the picture size, the text
    /// column and the vertical positions from it, so changing it moves them all.
    /// </summary>
    public const float ENTRY_HEIGHT = 300f;

    /// <summary>
    /// At 40 above ENTRY_HEIGHT the picture grows from 240 to 280, which narrows the text and
    /// button column from 630 to 590.
    /// </summary>
    public const float OFFER_HEIGHT = 340f;

    private static readonly Color _screenColor = Color.FromHex("#1B1F4B");
    private static readonly Color _tabText = Color.FromHex("#C9CFF2");
    private static readonly Color _offerColor = Color.FromHex("#FFF3D6");

    /// <summary>The entry of a background or a board.</summary>
    public static readonly Template SingleItemTemplate = new("Shop Item", obj => BuildEntry<ShopItem>(obj, ENTRY_HEIGHT, true));

    /// <summary>The entry of a simple set.</summary>
    public static readonly Template SetItemTemplate = new("Shop Set Item", obj => BuildEntry<ShopSetItem>(obj, ENTRY_HEIGHT, true));

    /// <summary>The entry of a pack.</summary>
    public static readonly Template MultipleSetItemTemplate = new("Shop Pack Item", obj => BuildEntry<ShopMultipleSetItem>(obj, ENTRY_HEIGHT, true, TextIds.SHOP_PACK));

    /// <summary>The entry of a special offer.</summary>
    public static readonly Template SpecialOfferItemTemplate = new("Shop Special Offer Item", obj => BuildEntry<ShopSpecialOfferItem>(obj, OFFER_HEIGHT, true, TextIds.SHOP_SPECIAL_OFFER));

    /// <summary>Builds the item list, hidden, under <paramref name="parent"/>.</summary>
    public static ShopWindow Build(Transform parent)
    {
        Canvas canvas = UiFactory.Canvas(parent.SceneObject.Scene, OBJECT_NAME, 0, parent);
        // Still disabled when Build returns, so the list stays out of sight until the window is
        // opened.
        canvas.Enabled = false;
        ShopWindow window = canvas.SceneObject.AddComponent<ShopWindow>();
        Transform root = canvas.Transform;

        Image screen = UiFactory.Stretch(root, "Background").SceneObject.AddComponent<Image>();
        screen.Color = _screenColor;

        // Created with empty text because Localize supplies the wording from the text id.
        Text title = UiFactory.Label(root, "Title", string.Empty, new Vector2(0f, 850f), new Vector2(760f, 130f), UiStyle.TITLE_SIZE, UiStyle.TextLight);
        title.Bold = true;
        UiFactory.Localize(title, TextIds.SHOP);

        window._closeButton = UiFactory.IconButton(root, "Close Button", new Vector2(440f, 850f), UiStyle.ICON_CLOSE, UiStyle.Danger, UiStyle.CLOSE_BUTTON_SIZE);

        (Page Page, string TextId, float X)[] tabs = [(Page.Set, TextIds.SHOP_PAGE_SETS, -340f), (Page.Background, TextIds.SHOP_PAGE_BACKGROUNDS, 0f), (Page.Board, TextIds.SHOP_PAGE_BOARDS, 340f)];
        // Tabs are 320 wide at steps of 340, which leaves 20 between neighbours. Each one is also
        // stored under its page, because SelectPage and OnShow walk _pageButtons to mark the
        // current tab.
        foreach ((Page page, string textId, float x) in tabs)
        {
            Button tab = UiFactory.Button(root, page + " Tab", new Vector2(x, 700f), new Vector2(320f, 120f), UiStyle.HeaderColor, textId, fontSize: UiStyle.BODY_SIZE);
            // Relies on the button having a Text child, which the text id passed above asks for;
            // the null-forgiving mark checks nothing at run time.
            Text label = tab.SceneObject.GetComponentInChildren<Text>()!;
            ShopPageButton pageButton = tab.SceneObject.AddComponent<ShopPageButton>();
            pageButton.SetParts(tab, label, _tabText);
            // The listener runs long after the loop has ended, so it holds its own copy of the
            // page.
            Page captured = page;
            tab.OnClick.AddListener(() => window.SelectPage(captured));
            window._pageButtons[page] = pageButton;
        }

        // The scrolling column: a clipped viewport with the content anchored to its top edge.
        RectTransform viewport = UiFactory.Stretch(root, "Scroll Area");
        // Clear of the banner advert along the bottom edge.
        viewport.OffsetMin = new Vector2(40f, 250f);
        // Negative because this offset is measured from the parent's upper right corner: 40 in
        // from the right and 320 down from the top, leaving room for the title and tabs.
        viewport.OffsetMax = new Vector2(-40f, -320f);
        Image viewportImage = viewport.SceneObject.AddComponent<Image>();
        // Alpha 0 keeps the viewport itself invisible, so the screen colour shows between the
        // entries.
        viewportImage.Color = Color.White.WithAlpha(0f);
        viewport.SceneObject.AddComponent<Mask>();
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;

        RectTransform content = UiFactory.Element(viewport.Transform, "Content", Vector2.Zero, new Vector2(0f, 0f));
        // Stretches across the viewport's width and hangs from its top edge. With the pivot on
        // that edge, an anchored Y of 0 means scrolled to the top, and larger values move the
        // content up; SelectPage and FocusRoutine both depend on this.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        VerticalLayoutGroup column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = UiStyle.SPACING;
        column.Padding = new UiPadding(0f, 0f, 10f, 40f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ControlChildWidth = true;
        // The content is created with zero height, so its scrollable length comes from the entries
        // of the current page.
        column.FitHeightToContent = true;
        scroll.Content = content;

        ShopWindowContent entries = content.SceneObject.AddComponent<ShopWindowContent>();
        // Creation order is the order down the column: offers first, then packs, then single
        // entries.
        SceneObject offers = Container(content.Transform, "Special Offers");
        SceneObject packs = Container(content.Transform, "Packs");
        SceneObject singles = Container(content.Transform, "Items");
        // Arguments are positional and several share a type, so a swapped pair would still compile
        // and put entries into the wrong container or give them the wrong template.
        entries.SetParts(SpecialOfferItemTemplate, MultipleSetItemTemplate, SetItemTemplate, SingleItemTemplate, offers, packs, singles);

        window._shopWindowContent = entries;
        window._contentHolder = column;
        window._scrollArea = viewport;
        window._scroll = scroll;
        // Built after the list so that the panel follows it among the root's children; it is given
        // the window as its owner.
        window._packPreviewWindow = BuildPackPreview(root, window);
        return window;
    }

    /// <summary>
    /// Makes one section of the column, with zero height at first and grown by its own layout
    /// group. The pivot on the top edge makes its anchored Y the position of its top, which
    /// FocusRoutine adds to the entry's own offset.
    /// </summary>
    private static SceneObject Container(Transform content, string name)
    {
        RectTransform rect = UiFactory.Element(content, name, Vector2.Zero, new Vector2(ENTRY_WIDTH, 0f));
        rect.Pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup group = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = UiStyle.SPACING;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.FitHeightToContent = true;
        // Hidden while empty: ShopWindowContent switches a container on when it creates an entry
        // in it, and switches all three off before each fill.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    // An entry: the outline (shown when selected) carries the card; the item's picture on the left,
    // the name across the top (for entries that show one), preview and apply/advert buttons below it.
    private static void BuildEntry<T>(SceneObject obj, float height, bool named, string? ribbonTextId = null)
        where T : ShopItem, new()
    {
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(ENTRY_WIDTH, height);
        Image outline = obj.AddComponent<Image>();
        outline.Color = UiStyle.Accent;
        outline.CornerRadius = UiStyle.CORNER_RADIUS + 6f;
        outline.RaycastTarget = false;
        outline.Enabled = false;

        RectTransform cardRect = UiFactory.Stretch(obj.Transform, "Card");
        // The inset of 10 on every side leaves the outline visible as a frame around the card. An
        // entry of 1000 by 300 gets a card of 980 by 280, so the card's edges lie at x -490 and
        // 490.
        cardRect.OffsetMin = new Vector2(10f, 10f);
        cardRect.OffsetMax = new Vector2(-10f, -10f);
        Image card = cardRect.SceneObject.AddComponent<Image>();
        card.Color = typeof(T) == typeof(ShopSpecialOfferItem) ? _offerColor : UiStyle.PanelColor;
        card.CornerRadius = UiStyle.CORNER_RADIUS;
        // The outline, card, item picture and badge are not raycast targets, so they don't take
        // pointer input meant for the buttons or the scroll area.
        card.RaycastTarget = false;
        Transform c = cardRect.Transform;

        // The picture is the preview button: a tap on it shows the item on the board; the eye on its
        // corner says so, and goes when there is nothing to preview.
        float picture = height - 60f;
        // For a height of 300 the picture is 240 wide and centred at -330, so it spans -450 to
        // -210, 40 inside the card's left edge.
        Vector2 picturePosition = new(-470f + (picture * 0.5f) + 20f, 0f);
        RectTransform frameRect = UiFactory.Element(c, "Preview Button", picturePosition, new Vector2(picture, picture));
        Image frame = frameRect.SceneObject.AddComponent<Image>();
        frame.Color = UiStyle.PanelInsetColor;
        frame.CornerRadius = UiStyle.CORNER_RADIUS * 0.6f;
        Button preview = frameRect.SceneObject.AddComponent<Button>();
        preview.Transition = SelectionTransition.Scale;
        Image itemImage = UiFactory.Element(frame.Transform, "Item Image", Vector2.Zero, new Vector2(picture - 16f, picture - 16f)).SceneObject.AddComponent<Image>();
        itemImage.PreserveAspect = true;
        itemImage.RaycastTarget = false;
        // Sits on the lower right corner: with a picture of 240 its centre is at (90, -90), and at
        // 84 wide it overhangs the frame by 12.
        Image eyeBadge = UiFactory.Element(frame.Transform, "Preview Icon", new Vector2((picture * 0.5f) - 30f, (-picture * 0.5f) + 30f), new Vector2(84f, 84f)).SceneObject.AddComponent<Image>();
        eyeBadge.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        eyeBadge.Color = UiStyle.Secondary;
        eyeBadge.RaycastTarget = false;
        UiFactory.Icon(eyeBadge.Transform, ICON_EYE, Vector2.Zero, new Vector2(58f, 58f));

        // The column fills the space right of the picture, from 30 past its edge to x 450. For a
        // height of 300 that is -180 to 450, giving a centre of 135 and a width of 630.
        float columnLeft = -470f + picture + 50f;
        float columnX = (columnLeft + 450f) * 0.5f;
        float columnWidth = 450f - columnLeft;
        Text? name = null;
        if (named)
        {
            name = UiFactory.Label(c, "Item Name", string.Empty, new Vector2(columnX, (height * 0.5f) - 70f), new Vector2(columnWidth, 80f), UiStyle.HEADING_SIZE, UiStyle.TextDark);
            name.Bold = true;
        }

        if (ribbonTextId is not null)
        {
            Text ribbon = UiFactory.Label(c, "Ribbon", string.Empty, new Vector2(columnX, (height * 0.5f) - 128f), new Vector2(columnWidth, 44f), UiStyle.CAPTION_SIZE, UiStyle.Primary);
            ribbon.Bold = true;
            UiFactory.Localize(ribbon, ribbonTextId);
        }

        // The apply and advert buttons take the same place, so only one of them may be active at a
        // time. Both are handed to the entry, which controls their visibility.
        Vector2 actionPosition = new(columnX, (-height * 0.5f) + 80f);
        Vector2 actionSize = new(columnWidth, 116f);
        Button apply = UiFactory.Button(c, "Apply Button", actionPosition, actionSize, UiStyle.Primary, TextIds.SHOP_APPLY, ICON_CHECK, UiStyle.BODY_SIZE);
        ShopAdButton adButton = BuildAdButton(c, actionPosition, actionSize);
        SceneObject previewIcon = eyeBadge.SceneObject;

        // A star on the card's upper left corner, at (-440, 120) for a height of 300. It starts
        // inactive and is passed to the entry, whose Highlight is called by FocusRoutine.
        SceneObject highlight = UiFactory.Icon(c, UiStyle.ICON_STAR, new Vector2(-470f + 30f, (height * 0.5f) - 30f), new Vector2(90f, 90f), UiStyle.Accent).SceneObject;
        highlight.Name = "Highlight";
        highlight.SetActive(false);

        T entry = obj.AddComponent<T>();
        entry.SetParts(outline, itemImage, apply, adButton, preview, previewIcon, highlight);
        if (name is not null)
        {
            LocalizedItem localized = name.SceneObject.AddComponent(new LocalizedItem { TextElement = name });
            // ShopSetItem and ShopSpecialOfferItem keep the name in fields of their own, so the
            // parts must go through their own setters. ShowName skips a null text, so an entry
            // wired the wrong way would show no name and raise no error.
            switch (entry)
            {
                case ShopSetItem set:
                    set.SetNameParts(name, localized);
                    break;
                case ShopSpecialOfferItem offer:
                    offer.SetLabelParts(name, localized);
                    break;
                default:
                    entry.SetNameText(name, localized);
                    break;
            }
        }
    }

    /// <summary>An advert button: a video icon with "Unlock", or with the counter "watched/needed".</summary>
    internal static ShopAdButton BuildAdButton(Transform parent, Vector2 position, Vector2 size)
    {
        Button button = UiFactory.Button(parent, "Ad Button", position, size, UiStyle.Reward);
        Transform face = Face(button);
        // The height of the face without the button's depth; the icon and text sizes scale with
        // it.
        float inner = size.Y - UiStyle.BUTTON_DEPTH;

        RectTransform one = UiFactory.Stretch(face, "One Ad");
        // With an inner height of 100 the icon spans 28 to 88 from the left edge, and the text
        // runs from 110 to 30 short of the right edge.
        UiFactory.Icon(one.Transform, UiStyle.ICON_VIDEO, new Vector2((-size.X * 0.5f) + (inner * 0.5f) + 8f, 0f), new Vector2(inner * 0.6f, inner * 0.6f));
        Text unlock = UiFactory.Label(one.Transform, UiFactory.LABEL_OBJECT, string.Empty, new Vector2(inner * 0.4f, 0f), new Vector2(size.X - inner - 40f, inner * 0.8f), UiStyle.BODY_SIZE, UiStyle.TextLight);
        unlock.Bold = true;
        UiFactory.Localize(unlock, TextIds.SHOP_UNLOCK);

        // The second face uses the same layout, with the counter in place of the unlock text. It
        // starts hidden, and ShopAdButton receives both faces.
        RectTransform multiple = UiFactory.Stretch(face, "Multiple Ads");
        UiFactory.Icon(multiple.Transform, UiStyle.ICON_VIDEO, new Vector2((-size.X * 0.5f) + (inner * 0.5f) + 8f, 0f), new Vector2(inner * 0.6f, inner * 0.6f));
        Text counter = UiFactory.Label(multiple.Transform, "Counter", "0/1", new Vector2(inner * 0.4f, 0f), new Vector2(size.X - inner - 40f, inner * 0.8f), UiStyle.BUTTON_TEXT_SIZE, UiStyle.TextLight);
        counter.Bold = true;
        multiple.SceneObject.SetActive(false);

        ShopAdButton adButton = button.SceneObject.AddComponent<ShopAdButton>();
        adButton.SetParts(button, counter, one.SceneObject, multiple.SceneObject);
        return adButton;
    }

    /// <summary>
    /// Finds the button's face by object name, inactive children included. First throws when there
    /// is no match, so this only works on buttons that contain an object named FACE_OBJECT.
    /// </summary>
    private static Transform Face(Button button) =>
        button.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == UiFactory.FACE_OBJECT).Transform;

    private static ShopPackPreviewWindow BuildPackPreview(Transform root, ShopWindow window)
    {
        RectTransform panel = UiFactory.Stretch(root, "Pack Preview");
        UiFactory.Backdrop(panel.Transform);
        Image card = UiFactory.Panel(panel.Transform, "Panel", new Vector2(0f, 40f), new Vector2(1000f, 1000f));
        Text label = UiFactory.Label(card.Transform, "Pack Label", string.Empty, new Vector2(0f, 410f), new Vector2(760f, 110f), UiStyle.TITLE_SIZE, UiStyle.TextDark);
        label.Bold = true;
        Button close = UiFactory.CloseButton(card.Transform);

        // The side pictures end at x -220 and 220, exactly where the 440 wide centre picture
        // begins. SetParts below takes them as left, centre, right, which differs from the
        // creation order.
        Image left = CarouselImage(card.Transform, "Left", new Vector2(-340f, 20f), 240f);
        Image right = CarouselImage(card.Transform, "Right", new Vector2(340f, 20f), 240f);
        Image centre = CarouselImage(card.Transform, "Centre", new Vector2(0f, 20f), 440f);
        left.Color = right.Color = Color.White.WithAlpha(0.75f);

        Button prev = UiFactory.IconButton(card.Transform, "Prev Button", new Vector2(-300f, -360f), ICON_ARROW_LEFT, UiStyle.Secondary, 140f);
        Button next = UiFactory.IconButton(card.Transform, "Next Button", new Vector2(300f, -360f), ICON_ARROW_RIGHT, UiStyle.Secondary, 140f);
        HorizontalSwipeManager swipe = panel.SceneObject.AddComponent<HorizontalSwipeManager>();
        ShopPackPreviewWindow preview = panel.SceneObject.AddComponent<ShopPackPreviewWindow>();
        preview.SetParts(left, centre, right, swipe, prev, next, label, close, window);
        // Hidden only after everything is wired; ShowPackPreviewWindow activates it and then
        // supplies the pack.
        panel.SceneObject.SetActive(false);
        return preview;
    }

    /// <summary>
    /// Makes an image that keeps its proportions inside a square box and leaves pointer input to
    /// what lies around it.
    /// </summary>
    private static Image CarouselImage(Transform parent, string name, Vector2 position, float size)
    {
        Image image = UiFactory.Element(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
