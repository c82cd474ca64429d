using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Engine.Video;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Video;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Introduces a booster: a short looping clip of it in use, its name and what it does, and a free
/// booster cube placed at the launch point so the player can try it at once. Each booster's
/// tutorial is shown once per player.
/// </summary>
public sealed class BoosterTutorialWindow : Component
{
    public const string OBJECT_NAME = "Booster Tutorial Window";

    public const float POP_SCALE = 0.1f;

    public const float POP_TIME = 0.4f;

    public SceneObject _window = null!;

    public Button _okButton = null!;

    public SceneObject _bombIcon = null!;

    public SceneObject _jokerIcon = null!;

    public VideoClip _bombVideo = new BombTutorialClip();

    public VideoClip _jokerVideo = new JokerTutorialClip();

    public VideoPlayer _player = null!;

    public Text _boosterName = null!;

    public Text _boosterDescription = null!;

    public string _bombNameLocaleKey = TextIds.BOMB_NAME;

    public string _jokerNameLocaleKey = TextIds.JOKER_NAME;

    public string _bombDescriptionLocaleKey = TextIds.BOMB_DESCRIPTION;

    public string _jokerDescriptionLocaleKey = TextIds.JOKER_DESCRIPTION;

    /// <summary>The card that pops in.</summary>
    public SceneObject? _panel;

    private bool _bound;

    /// <summary>The tutorial of <paramref name="itemType"/> has not been shown to this player yet.</summary>
    public static bool CanShow(ItemType itemType)
    {
        if (GameController.instance is not { } game)
        {
            return false;
        }

        return itemType switch
        {
            ItemType.Bomb => !game.gameData.bombTutorialShown,
            ItemType.Heart => !game.gameData.jokerTutorialShown,
            _ => false,
        };
    }

    /// <summary>
    /// Once boosters of a kind have been earned for the first time, introduces that kind: the clip is
    /// readied and the tutorial opens (the window manager drops it while the lose window shows).
    /// </summary>
    public static void OfferAfterReward(ItemData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!CanShow(reward.type) || GameController.instance?.events is not { } events)
        {
            return;
        }

        var offer = new ItemData { config = reward.config, count = 1, reason = reward.reason };
        events.prepareTutorialVideo.Invoke(offer);
        events.showBoosterTutorial.Invoke(offer);
    }

    /// <summary>Shows the tutorial of the booster of <paramref name="itemData"/> and places a free one.</summary>
    public void OnShow(ItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Bind();
        bool joker = itemData.type == ItemType.Heart;
        if (GameController.instance is { } game)
        {
            // Written with the player record's next save.
            if (joker)
            {
                game.gameData.jokerTutorialShown = true;
            }
            else
            {
                game.gameData.bombTutorialShown = true;
            }

            if (Alive(game.levelController))
            {
                if (joker)
                {
                    game.levelController.CreateHeart(true);
                }
                else
                {
                    game.levelController.CreateBomb(true);
                }
            }
        }

        _jokerIcon.SetActive(joker);
        _bombIcon.SetActive(!joker);
        UiFactory.Localize(_boosterName, joker ? _jokerNameLocaleKey : _bombNameLocaleKey);
        UiFactory.Localize(_boosterDescription, joker ? _jokerDescriptionLocaleKey : _bombDescriptionLocaleKey);
        _player.Clip = joker ? _jokerVideo : _bombVideo;
        _player.Play();
        _window.SetActive(true);
        if (_panel is not null)
        {
            Transform panel = _panel.Transform;
            panel.KillTweens();
            panel.LocalScale = new Vector3(POP_SCALE);
            panel.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBack);
        }
    }

    /// <summary>Has the clip of the booster of <paramref name="itemData"/> ready on its first frame before the window opens.</summary>
    public void PreparePlayer(ItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _player.Clip = itemData.type == ItemType.Heart ? _jokerVideo : _bombVideo;
        _player.Prepare();
        _player.Pause();
    }

    /// <summary>Stops the clip, tells the game the window closed (the board resumes) and hides the panel.</summary>
    public void OnOkButtonClicked()
    {
        if (!_window.ActiveSelf)
        {
            return;
        }

        _player.Stop();
        GameController.instance?.events.cubeCollapsedClosed.Invoke();
        _window.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>; its panel starts hidden.</summary>
    public static BoosterTutorialWindow Build(Transform parent)
    {
        // Built switched off so the component wakes with its layout in place; the root then stays on
        // and only the panel shows and hides.
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        BoosterTutorialWindow window = root.SceneObject.AddComponent<BoosterTutorialWindow>();
        RectTransform content = UiFactory.Stretch(root.Transform, "Window");
        window._window = content.SceneObject;
        UiFactory.Backdrop(content.Transform);

        Image card = UiFactory.Panel(content.Transform, "Panel", new Vector2(0f, 40f), new Vector2(UiStyle.PANEL_WIDTH, 1400f));
        window._panel = card.SceneObject;
        UiFactory.Header(card, TextIds.BOOSTER_TUTORIAL_TITLE);

        Image frame = UiFactory.Panel(card.Transform, "Video", new Vector2(0f, 240f), new Vector2(800f, 600f), UiStyle.HeaderColor);
        frame.RaycastTarget = false;
        RectTransform screen = UiFactory.Stretch(frame.Transform, "Screen");
        screen.OffsetMin = new Vector2(20f, 20f);
        screen.OffsetMax = new Vector2(-20f, -20f);
        screen.SceneObject.AddComponent<Mask>();
        window._player = screen.SceneObject.AddComponent<VideoPlayer>();

        window._bombIcon = UiFactory.Icon(card.Transform, UiStyle.ICON_BOMB, new Vector2(0f, -165f), new Vector2(150f, 150f)).SceneObject;
        window._jokerIcon = UiFactory.Icon(card.Transform, UiStyle.ICON_JOKER, new Vector2(0f, -165f), new Vector2(150f, 150f)).SceneObject;
        Text name = UiFactory.Label(card.Transform, "Name", string.Empty, new Vector2(0f, -290f), new Vector2(780f, 90f), UiStyle.HEADING_SIZE, UiStyle.TextDark);
        name.Bold = true;
        window._boosterName = name;
        window._boosterDescription = UiFactory.Body(card.Transform, TextIds.BOMB_DESCRIPTION, new Vector2(0f, -400f), new Vector2(780f, 130f), UiStyle.TextMuted);
        window._okButton = UiFactory.Button(card.Transform, "Ok Button", new Vector2(0f, -570f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.TRY_IT);
        window._okButton.IsDefaultFocus = true;

        content.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);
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
        Listen(_okButton.OnClick, OnOkButtonClicked);
    }
}
