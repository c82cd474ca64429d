/*
 * Runs a single booster offer from opening to result. OnShow stores the offer, activates the
 * window and restarts its animations; the ok button passes the offer to the item controller
 * together with OnRewardGiven, which marks the reward as received and closes the window. The close
 * button goes straight to CloseWindow, so the same method reports both outcomes, told apart by
 * _rewardReceived. The stored offer supplies the advert placement, the popup id and the reason
 * reported.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Offers one booster for a rewarded advert, when the player presses an empty booster button or its
/// add button. It reports how the offer ended and tells the game it closed.
/// </summary>
public sealed class GetItemWindow : Window
{
    public const string OBJECT_NAME = "Get Item Window";

    /// <summary>The popup id, filled with the booster kind's name (get_Bomb, get_Heart).</summary>
    public const string POPUP_ID_FORMAT = "get_{0}";

    /// <summary>
    /// Parsed once so that each close formats the id without reading the pattern again.
    /// </summary>
    private static readonly CompositeFormat _popupIdFormat = CompositeFormat.Parse(POPUP_ID_FORMAT);

    public const string RESULT_RECEIVED = "reward_received";

    public const string RESULT_REJECTED = "reward_rejected";

    public const float BACKGROUND_FADE = 0.4f;

    public const float POP_SCALE = 0.1f;

    public const float POP_TIME = 0.4f;

    public Button closeButton = null!;

    public Button okButton = null!;

    public Image rewardIcon = null!;

    /// <summary>The offer: booster kind, count and why it was made.</summary>
    public ItemData? itemData;

    public Image? background;

    public SceneObject? panel;

    /// <summary>"Get a bomb" or "Get a joker".</summary>
    public Text? titleText;

    /// <summary>
    /// Cleared by each OnShow and set only by OnRewardGiven; CloseWindow reads it to choose the
    /// result it reports.
    /// </summary>
    private bool _rewardReceived;
    /// <summary>
    /// Awake and OnShow both call Bind, and this keeps the buttons from getting their listeners
    /// twice, which would handle one press two times.
    /// </summary>
    private bool _bound;

    /// <summary>The advert paid out while this offer was showing.</summary>
    public bool RewardReceived => _rewardReceived;

    /// <summary>The placement of the advert that pays for <paramref name="type"/>.</summary>
    public static string PlacementFor(ItemType type) =>
        type == ItemType.Heart ? GameController.PL_REWARDED_GET_ITEM_IN_GAME_HEART : GameController.PL_REWARDED_GET_ITEM_IN_GAME_BOMB;

    /// <summary>Keeps the offer and shows it; the window activates itself.</summary>
    public void OnShow(ItemData item)
    {
        // Checked before anything is stored, so a null offer throws and leaves the earlier offer
        // and the window as they were.
        ArgumentNullException.ThrowIfNull(item);
        itemData = item;
        SceneObject.SetActive(true);
        Bind();
        rewardIcon.Sprite = item.config?.icon;
        _rewardReceived = false;
        if (titleText is not null)
        {
            UiFactory.Localize(titleText, item.type == ItemType.Heart ? TextIds.GET_JOKER : TextIds.GET_BOMB);
        }

        if (background is not null)
        {
            // The fade ends at the style's alpha, not the image's current one, which may be
            // part-way if an earlier fade was cut short.
            float alpha = UiStyle.BackdropColor.A;
            Scene.Tweens.Kill(background);
            background.Alpha = 0f;
            background.FadeTo(alpha, BACKGROUND_FADE);
        }

        if (panel is not null)
        {
            Transform t = panel.Transform;
            // Stops a pop still running from a previous show, so that two tweens don't drive the
            // same scale; the panel then grows from 0.1 to 1 in 0.4 seconds.
            t.KillTweens();
            t.LocalScale = new Vector3(POP_SCALE);
            t.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBounce);
        }
    }

    /// <summary>Watches the advert for the offered boosters.</summary>
    public void OnOkButtonClicked()
    {
        if (itemData is not { } offer || GameController.instance is not { } game)
        {
            return;
        }

        if (IntegrationSubsystem.Instance?.AdsService?.IsAdRunning ?? false)
        {
            return;
        }

        game.itemController.ShowAdAndGiveItems((int)offer.type, offer.count, PlacementFor(offer.type), OnRewardGiven);
    }

    /// <summary>Reports the result, tells the game and hides the window.</summary>
    public override void CloseWindow()
    {
        // Makes a repeated close harmless: once the window is hidden, no second result is reported
        // and the closed event is not raised again.
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        // The enum name fills the id, so a Heart offer reports "get_Heart"; with no offer stored
        // it falls back to Bomb and an empty reason.
        string kind = (itemData?.type ?? ItemType.Bomb).ToString();
        SendPopupEvent(string.Format(CultureInfo.InvariantCulture, _popupIdFormat, kind), itemData?.reason ?? string.Empty, _rewardReceived ? RESULT_RECEIVED : RESULT_REJECTED);
        // Listeners run while the window is still active, because it is switched off only on the
        // next line.
        GameController.instance?.events.getItemWindowClosed.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static GetItemWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        GetItemWindow window = root.SceneObject.AddComponent<GetItemWindow>();
        window.background = UiFactory.Backdrop(root.Transform, "Background");

        Image card = UiFactory.Panel(root.Transform, "Panel", new Vector2(0f, 60f), new Vector2(UiStyle.PANEL_WIDTH, 900f));
        window.panel = card.SceneObject;
        // The bomb title and bomb icon set here are starting values; OnShow replaces both to suit
        // the offer.
        window.titleText = UiFactory.Header(card, TextIds.GET_BOMB);
        window.closeButton = UiFactory.CloseButton(card.Transform);

        Image slot = UiFactory.Element(card.Transform, "Slot", new Vector2(0f, 150f), new Vector2(300f, 300f)).SceneObject.AddComponent<Image>();
        slot.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        slot.Color = UiStyle.PanelInsetColor;
        slot.RaycastTarget = false;
        window.rewardIcon = UiFactory.Icon(slot.Transform, UiStyle.ICON_BOMB, Vector2.Zero, new Vector2(210f, 210f));
        Text plusOne = UiFactory.Counter(slot.Transform, "Count", new Vector2(110f, -110f), 96f, UiStyle.Primary);
        plusOne.Value = "+1";
        plusOne.FontSize = UiStyle.BODY_SIZE;
        plusOne.MaxSize = UiStyle.BODY_SIZE;

        UiFactory.Body(card.Transform, TextIds.GET_ITEM_HINT, new Vector2(0f, -110f), new Vector2(760f, 130f), UiStyle.TextMuted);
        window.okButton = UiFactory.Button(card.Transform, "Ok Button", new Vector2(0f, -300f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.REWARD_CLAIM, UiStyle.ICON_VIDEO);
        window.okButton.IsDefaultFocus = true;
        window.okButton.SceneObject.AddComponent<RewardedAdButton>();
        return window;
    }

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        Listen(okButton.OnClick, OnOkButtonClicked);
        Listen(closeButton.OnClick, CloseWindow);
    }

    private void OnRewardGiven()
    {
        // Must be set before CloseWindow, which would otherwise report the offer as rejected.
        _rewardReceived = true;
        ItemData? offer = itemData;
        // Read before closing, since CloseWindow switches the window off. If the player had
        // already closed it while the advert was on its way, CloseWindow returns early and no
        // tutorial is offered.
        bool wasShowing = SceneObject.ActiveSelf;
        CloseWindow();
        if (wasShowing && offer is not null)
        {
            BoosterTutorialWindow.OfferAfterReward(offer);
        }
    }
}
