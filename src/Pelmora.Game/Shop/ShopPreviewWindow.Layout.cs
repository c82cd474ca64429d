using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Shop;

/// <summary>The preview screen's layout: the board stays in view; the controls sit at the top and bottom edges.</summary>
public sealed partial class ShopPreviewWindow
{
    public const string OBJECT_NAME = "Shop Preview Window";

    /// <summary>Builds the preview screen, hidden, under <paramref name="parent"/>.</summary>
    public static ShopPreviewWindow Build(Transform parent)
    {
        Canvas canvas = UiFactory.Canvas(parent.SceneObject.Scene, OBJECT_NAME, 0, parent);
        canvas.Enabled = false;
        ShopPreviewWindow window = canvas.SceneObject.AddComponent<ShopPreviewWindow>();
        Transform root = canvas.Transform;

        // Catches touches on the open board, so a tap on it neither aims nor reaches what lies below.
        Image shield = UiFactory.Stretch(root, "Touch Shield").SceneObject.AddComponent<Image>();
        shield.Color = Color.White.WithAlpha(0f);

        RectTransform panel = UiFactory.Stretch(root, "Controls");
        window._controlButtonsPanel = panel.SceneObject;
        Transform p = panel.Transform;

        Image top = UiFactory.Panel(p, "Name Panel", new Vector2(0f, 830f), new Vector2(1000f, 170f), UiStyle.HudPanelColor);
        top.RaycastTarget = false;
        window._backButton = UiFactory.IconButton(top.Transform, "Back Button", new Vector2(-410f, 0f), UiStyle.ICON_HOME, UiStyle.Secondary, 130f);
        Text name = UiFactory.Label(top.Transform, "Item Name", string.Empty, new Vector2(60f, 0f), new Vector2(760f, 120f), UiStyle.TITLE_SIZE, UiStyle.TextLight);
        name.Bold = true;
        window._itemName = name;
        window._itemNameLocalized = name.SceneObject.AddComponent(new LocalizedItem { TextElement = name });

        window._prevButton = UiFactory.IconButton(p, "Prev Button", new Vector2(-430f, -540f), ShopWindow.ICON_ARROW_LEFT, UiStyle.Secondary, 150f);
        window._nextButton = UiFactory.IconButton(p, "Next Button", new Vector2(430f, -540f), ShopWindow.ICON_ARROW_RIGHT, UiStyle.Secondary, 150f);
        Vector2 actionSize = new(600f, 150f);
        // Above the banner advert along the bottom edge.
        Vector2 actionPosition = new(0f, -680f);
        window._applyButton = UiFactory.Button(p, "Apply Button", actionPosition, actionSize, UiStyle.Primary, TextIds.SHOP_APPLY, ShopWindow.ICON_CHECK);
        window._adButton = ShopWindow.BuildAdButton(p, actionPosition, actionSize);

        HorizontalSwipeManager swipe = canvas.SceneObject.AddComponent<HorizontalSwipeManager>();
        swipe.Enabled = false;
        window._swipe = swipe;
        return window;
    }
}
