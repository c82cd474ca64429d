using System.Globalization;
using System.Numerics;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Content;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The main menu over the board: play starts the game, settings opens the menu's settings panel,
/// high scores opens the leaderboard, and the back action asks whether to leave the game.
/// </summary>
public sealed class MainMenuWindow : Window
{
    public const string OBJECT_NAME = "Main Menu";

    /// <summary>Text id of the play button.</summary>
    public const string TEXT_PLAY = "ids_play";

    public Button playButton = null!;
    public Button settingsButton = null!;
    public Button highscroesButton = null!;

    /// <summary>Opens the shop over the menu.</summary>
    public Button? shopButton;

    /// <summary>The best score under the logo; hidden while there is none.</summary>
    public Text? bestScoreText;

    private bool _bound;
    private EventsController? _events;

    /// <summary>Builds the menu under <paramref name="parent"/>, showing.</summary>
    public static MainMenuWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        MainMenuWindow menu = root.SceneObject.AddComponent<MainMenuWindow>();
        UiFactory.Backdrop(root.Transform).Color = UiStyle.MenuBackdropColor;

        BuildLogo(root.Transform, new Vector2(0f, 430f));
        Text best = UiFactory.Label(root.Transform, "Best Score", string.Empty, new Vector2(0f, 190f), new Vector2(800f, 90f), UiStyle.HEADING_SIZE, UiStyle.Accent);
        best.Bold = true;
        menu.bestScoreText = best;

        // Play is made last so it is the topmost button, the one a hasty tap or the bot finds first.
        menu.settingsButton = UiFactory.Button(root.Transform, "Settings Button", new Vector2(-245f, -420f), new Vector2(470f, 140f), UiStyle.Secondary, TextIds.SETTINGS, UiStyle.ICON_SETTINGS);
        menu.highscroesButton = UiFactory.Button(root.Transform, "High Scores Button", new Vector2(245f, -420f), new Vector2(470f, 140f), UiStyle.HeaderColor, TextIds.LEADERBOARD, UiStyle.ICON_LEADERBOARD);
        menu.shopButton = UiFactory.Button(root.Transform, "Shop Button", new Vector2(0f, -600f), new Vector2(470f, 140f), UiStyle.Reward, TextIds.SHOP, UiStyle.ICON_SHOP);
        menu.playButton = UiFactory.Button(root.Transform, "Play Button", new Vector2(0f, -150f), new Vector2(660f, 190f), UiStyle.Primary, TEXT_PLAY, UiStyle.ICON_PLAY, UiStyle.TITLE_SIZE);
        menu.playButton.IsDefaultFocus = true;
        return menu;
    }

    /// <summary>The back action: ask whether to leave the game.</summary>
    public override void OnBackPressed() => GameController.instance?.events.showExitWindow.Invoke(false);

    /// <summary>Closes the menu and tells the game so.</summary>
    public override void CloseWindow()
    {
        GameController.instance?.events.mainMenuClosed.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        RefreshBestScore();

        // The board under the menu plays on: a restored board's cubes may still merge and raise the best.
        _events = GameController.instance?.events;
        _events?.highScoreChanged.AddListener(OnHighScoreChanged);
        _events?.onShopStateChange.AddListener(OnShopStateChange);
    }

    protected override void OnDisable()
    {
        _events?.highScoreChanged.RemoveListener(OnHighScoreChanged);
        _events?.onShopStateChange.RemoveListener(OnShopStateChange);
        _events = null;
    }

    protected override void Start()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        Listen(playButton.OnClick, OnPlayClick);
        Listen(settingsButton.OnClick, OnSettingsClick);
        Listen(highscroesButton.OnClick, OnHighScoresClick);
        if (shopButton is not null)
        {
            Listen(shopButton.OnClick, OnShopClick);
        }
        RefreshBestScore();
    }

    protected override void OnDestroy()
    {
        if (!_bound)
        {
            return;
        }

    }

    private static void OnSettingsClick() => GameController.instance?.events.showSettingsInMainMenu.Invoke();

    private static void OnHighScoresClick() => SocialController.instance?.ShowLeaderBoard();

    private static void OnShopClick() => UiController.instance?.OpenShop();

    // Closing the shop lets the board take touches again a moment later; while the menu still covers
    // it, the board stays shut instead.
    private void OnShopStateChange(bool open)
    {
        if (!open && SceneObject.ActiveInHierarchy)
        {
            UiController.instance?.SetAnyWindowActive();
        }
    }

    // A row of cubes doubling up to the 2048, in their own colours: the game told in one picture.
    private static void BuildLogo(Transform parent, Vector2 centre)
    {
        RectTransform logo = UiFactory.Element(parent, "Logo", centre, new Vector2(1000f, 260f));
        int[] pots = [1, 3, 5, 7, 11];
        float size = 170f;
        float step = 190f;
        for (int i = 0; i < pots.Length; i++)
        {
            int pot = pots[i];
            Color colour = Color.FromHex(CubePalette.HEX[pot - 1]);
            float lift = i % 2 == 0 ? 0f : 36f;
            Image shade = UiFactory.Panel(logo.Transform, "Cube " + pot.ToString(CultureInfo.InvariantCulture), new Vector2((i - 2) * step, lift), new Vector2(size, size), UiStyle.Darker(colour));
            shade.RaycastTarget = false;
            RectTransform faceRect = UiFactory.Stretch(shade.Transform, UiFactory.FACE_OBJECT);
            faceRect.OffsetMin = new Vector2(0f, UiStyle.BUTTON_DEPTH * 1.4f);
            Image face = faceRect.SceneObject.AddComponent<Image>();
            face.Color = colour;
            face.CornerRadius = UiStyle.CORNER_RADIUS;
            face.RaycastTarget = false;
            string number = (1 << pot).ToString(CultureInfo.InvariantCulture);
            Text label = UiFactory.Label(faceRect.Transform, "Number", number, Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f), 84f, CubeLabelColor.For(colour));
            label.Bold = true;
        }
    }

    private void OnPlayClick()
    {
        // The menu shows from the first frame, but the game starts only once the player has consented:
        // a press while the terms or the consent check are still open would start a board before that.
        if (GameController.instance is { IsInitialized: false })
        {
            return;
        }

        GameController.instance?.StartNewGame();
        if (UiController.instance is { } ui)
        {
            // The tap that pressed play must not also fire the first cube.
            ui.anyWindowIsActive = true;
            ui.OnWindowClosed();
        }

        CloseWindow();
    }

    private void OnHighScoreChanged(long value) => RefreshBestScore();

    private void RefreshBestScore()
    {
        if (bestScoreText is null)
        {
            return;
        }

        long best = GameController.instance?.gameData.longBestScore ?? 0;
        bestScoreText.SceneObject.SetActive(best > 0);
        if (best > 0)
        {
            string label = LocaleService.GetInstance(Scene).GetString(TextIds.HIGH_SCORE);
            bestScoreText.Value = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", label, best);
        }
    }
}
