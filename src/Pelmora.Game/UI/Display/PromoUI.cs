using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// A tool for recording promotional footage: one button steps through hiding its own buttons and
/// then the whole in-game display, and two buttons give a bomb or a joker and place it at once.
/// </summary>
public sealed class PromoUI : Component
{
    public const string OBJECT_NAME = "Promo UI";

    private Button? _promoModeButton;
    private Button? _getBombButton;
    private Button? _getJokerButton;
    private readonly HidableButton?[] _buttons = new HidableButton?[3];
    private PromoState _promoState = PromoState.ShowAll;

    /// <summary>What the tool currently hides.</summary>
    public enum PromoState
    {
        HideAll = 0,
        HidePromoUI = 1,
        ShowAll = 2,
    }

    public PromoState State => _promoState;

    /// <summary>
    /// Builds the tool's three small buttons down the left edge under <paramref name="parent"/>
    /// (beside the in-game display, not in it, so it stays when the display is hidden).
    /// </summary>
    public static PromoUI Build(Transform parent)
    {
        RectTransform root = UiFactory.Element(parent, OBJECT_NAME, Vector2.Zero, new Vector2(120f, 420f));
        root.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        root.AnchoredPosition = new Vector2(16f, 0f);
        root.SceneObject.SetActive(false);
        Button mode = PlainButton(root.Transform, "Promo Mode", new Vector2(60f, 140f), UiStyle.ICON_VIDEO);
        Button bomb = PlainButton(root.Transform, "Get Bomb", new Vector2(60f, 0f), UiStyle.ICON_BOMB);
        Button joker = PlainButton(root.Transform, "Get Joker", new Vector2(60f, -140f), UiStyle.ICON_JOKER);
        PromoUI promo = root.SceneObject.AddComponent<PromoUI>();
        promo.SetButtons(mode, bomb, joker);
        root.SceneObject.SetActive(true);
        return promo;
    }

    /// <summary>Wires the three buttons: mode, bomb, joker.</summary>
    public void SetButtons(Button promoModeButton, Button getBombButton, Button getJokerButton)
    {
        _promoModeButton = promoModeButton;
        _getBombButton = getBombButton;
        _getJokerButton = getJokerButton;
    }

    /// <summary>The mode button: show all, then hide the tool's buttons, then hide the display too, then back.</summary>
    public void OnPromoModeClick()
    {
        switch (_promoState)
        {
            case PromoState.ShowAll:
                _promoState = PromoState.HidePromoUI;
                SetButtonsVisible(false);
                break;
            case PromoState.HidePromoUI:
                _promoState = PromoState.HideAll;
                SetDisplayActive(false);
                break;
            default:
                _promoState = PromoState.ShowAll;
                SetButtonsVisible(true);
                SetDisplayActive(true);
                break;
        }
    }

    protected override void Awake()
    {
        Listen(_promoModeButton?.OnClick, OnPromoModeClick);
        Listen(_getBombButton?.OnClick, OnGetBombClick);
        Listen(_getJokerButton?.OnClick, OnGetJokerClick);
        _buttons[0] = _promoModeButton?.GetComponent<HidableButton>();
        _buttons[1] = _getBombButton?.GetComponent<HidableButton>();
        _buttons[2] = _getJokerButton?.GetComponent<HidableButton>();
    }

    private static void OnGetBombClick()
    {
        GameController? game = GameController.instance;
        game?.itemController.GiveItems((int)ItemType.Bomb, 1);
        game?.levelController.CreateBomb(false);
    }

    private static void OnGetJokerClick()
    {
        GameController? game = GameController.instance;
        game?.itemController.GiveItems((int)ItemType.Heart, 1);
        game?.levelController.CreateHeart(false);
    }

    private static void SetDisplayActive(bool active) => UiController.instance?.ingameUi?.SceneObject.SetActive(active);

    // The icon is the button's own picture, so hiding the button's image hides it all.
    private static Button PlainButton(Transform parent, string name, Vector2 position, string icon)
    {
        Image image = UiFactory.Element(parent, name, position, new Vector2(110f, 110f)).SceneObject.AddComponent<Image>();
        image.Sprite = UiStyle.Icon(icon);
        image.PreserveAspect = true;
        image.SceneObject.AddComponent<HidableButton>();
        return image.SceneObject.AddComponent<Button>();
    }

    private void SetButtonsVisible(bool visible)
    {
        foreach (HidableButton? button in _buttons)
        {
            button?.SetVisibility(visible);
        }
    }
}
