using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// The display over the board during play: score, best score, the level strip, the two booster
/// buttons, the hint hand, and the shop, settings and leaderboard buttons. The shop button carries a
/// badge from the first 128 cube until the shop is first opened. During a timed event the event's
/// own panel takes the place of the ordinary one.
/// </summary>
public sealed class IngameUiController : Component
{
    public const string OBJECT_NAME = "Ingame UI";

    /// <summary>The cube whose first merge shows the shop badge: the 128.</summary>
    public const int SHOP_BADGE_POT = 7;

    public Button leaderBoardButton = null!;
    public HintPanel hintPanel = null!;
    public Button shopButton = null!;
    public Button settingsButton = null!;
    public ItemPanel bombsPanel = null!;
    public ItemPanel heartsPanel = null!;
    public SceneObject shopButtonNotification = null!;
    public SceneObject _coreGameplayPanel = null!;
    public SceneObject _gameModeEventPanel = null!;
    public EnterEventButton enterEventButton = null!;
    public EventProgressPanel eventProgressPanel = null!;

    private EventsController? _events;

    /// <summary>Shows the two booster stacks; the game controller calls it once at start-up.</summary>
    public void InitItems(ItemData bombs, ItemData hearts)
    {
        bombsPanel.Init(bombs);
        heartsPanel.Init(hearts);
    }

    /// <summary>Swaps the ordinary panel for the timed event's panel, or back.</summary>
    public void SetGameModeEventUIActive(bool active)
    {
        _coreGameplayPanel.SetActive(!active);
        _gameModeEventPanel.SetActive(active);
    }

    /// <summary>
    /// Builds the display under <paramref name="parent"/> on its own canvas (which the window manager
    /// switches off while the shop is open).
    /// </summary>
    public static IngameUiController Build(Transform parent)
    {
        Canvas canvas = UiFactory.Canvas(parent.SceneObject.Scene, OBJECT_NAME, 0, parent);
        SceneObject root = canvas.SceneObject;

        // Built switched off so every part is in place before the widgets wake and read their parts.
        root.SetActive(false);
        IngameUiController display = root.AddComponent<IngameUiController>();

        RectTransform core = UiFactory.Stretch(root.Transform, "Core Gameplay Panel");
        display._coreGameplayPanel = core.SceneObject;
        BuildLevelPanel(core.Transform);
        BuildScorePanels(core.Transform);

        RectTransform eventPanel = UiFactory.Stretch(root.Transform, "Game Mode Event Panel");
        eventPanel.SceneObject.SetActive(false);
        display._gameModeEventPanel = eventPanel.SceneObject;

        // The timed event: its button under the left-hand column of the ordinary display, its panel in the event's.
        display.enterEventButton = EnterEventButton.Build(core.Transform, new Vector2(120f, -500f));
        display.eventProgressPanel = EventProgressPanel.Build(eventPanel.Transform);

        display.settingsButton = Corner(UiFactory.IconButton(root.Transform, "Settings Button", Vector2.Zero, UiStyle.ICON_SETTINGS, UiStyle.Secondary), new Vector2(0f, 1f), new Vector2(110f, -110f));
        display.leaderBoardButton = Corner(UiFactory.IconButton(root.Transform, "Leaderboard Button", Vector2.Zero, UiStyle.ICON_LEADERBOARD, UiStyle.HeaderColor), new Vector2(0f, 1f), new Vector2(110f, -290f));
        display.shopButton = Corner(UiFactory.IconButton(root.Transform, "Shop Button", Vector2.Zero, UiStyle.ICON_SHOP, UiStyle.Primary), new Vector2(1f, 1f), new Vector2(-110f, -110f));
        Image badge = UiFactory.NotificationDot(display.shopButton.Transform, "Notification", new Vector2(58f, 58f), 50f);
        badge.SceneObject.SetActive(false);
        display.shopButtonNotification = badge.SceneObject;

        display.bombsPanel = BuildItemPanel(root.Transform, "Bombs Panel", UiStyle.ICON_BOMB, new Vector2(0f, 0f), new Vector2(140f, 190f));
        display.heartsPanel = BuildItemPanel(root.Transform, "Hearts Panel", UiStyle.ICON_JOKER, new Vector2(1f, 0f), new Vector2(-140f, 190f));

        display.hintPanel = BuildHintPanel(root.Transform);

        root.SetActive(true);
        return display;
    }

    protected override void Awake()
    {
        Listen(settingsButton.OnClick, OnSettingsClick);
        Listen(leaderBoardButton.OnClick, OnLeaderboardClick);
        Listen(shopButton.OnClick, OnShopClick);

        // The hub is heard from creation on: the first board's hint comes while the game controller starts.
        _events = GameController.instance?.events;
        if (_events is not null)
        {
            Listen(_events.showHint, OnShowHint);
            Listen(_events.cubeCollapsed, OnCubeCollapsed);
            Listen(_events.onShopStateChange, OnShopStateChange);
        }
    }

    private static void OnSettingsClick()
    {
        LevelController? level = GameController.instance?.levelController;
        if (level is not null && Alive(level) && (level.fireDisabled || level.startAnimationPlaying))
        {
            return;
        }

        GameController.instance?.events.showSettingsWindow.Invoke(false);
    }

    private static void OnLeaderboardClick() => SocialController.instance?.ShowLeaderBoard();

    private static void OnShopClick() => UiController.instance?.OpenShop();

    private void OnShowHint(bool show) => hintPanel.SceneObject.SetActive(show);

    private void OnCubeCollapsed(int pot)
    {
        if (pot == SHOP_BADGE_POT && GameController.instance is { } game && !game.gameData.notificationDismissed)
        {
            shopButtonNotification.SetActive(true);
        }
    }

    // Any change of the shop's state while the badge shows dismisses it for good.
    private void OnShopStateChange(bool opened)
    {
        if (!shopButtonNotification.ActiveSelf)
        {
            return;
        }

        shopButtonNotification.SetActive(false);
        if (GameController.instance is { } game)
        {
            game.gameData.notificationDismissed = true;
            game.SaveGame();
        }
    }

    private static Button Corner(Button button, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = button.RectTransform;
        rect.SetAnchors(anchor, anchor, new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
        return button;
    }

    // [1] ====bar==== [2] across the top, between the corner buttons.
    private static void BuildLevelPanel(Transform parent)
    {
        const float trackWidth = 400f;
        const float trackHeight = 40f;
        const float circle = 100f;
        RectTransform strip = UiFactory.Element(parent, "Level Panel", new Vector2(0f, -110f), new Vector2(trackWidth + (2f * circle), circle));
        strip.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        strip.AnchoredPosition = new Vector2(0f, -110f);

        Image track = UiFactory.Element(strip.Transform, "Progress Track", Vector2.Zero, new Vector2(trackWidth + 20f, trackHeight)).SceneObject.AddComponent<Image>();
        track.Color = UiStyle.HudTrackColor;
        track.CornerRadius = trackHeight * 0.5f;
        track.RaycastTarget = false;
        // The bar's rectangle runs past the track once the score outgrows the level: the track clips it.
        track.SceneObject.AddComponent<Mask>();

        // Stretched over the track with the pivot on its left edge: a size delta of minus the track's
        // width is an empty bar, a size delta of nothing a full one.
        RectTransform barRect = UiFactory.Stretch(track.Transform, "Progress");
        barRect.Pivot = new Vector2(0f, 0.5f);
        barRect.SizeDelta = new Vector2(-(trackWidth + 20f), 0f);
        Image bar = barRect.SceneObject.AddComponent<Image>();
        bar.Color = UiStyle.Accent;
        bar.CornerRadius = trackHeight * 0.5f;
        bar.RaycastTarget = false;

        Text start = LevelCircle(strip.Transform, "Start Level", new Vector2(-(trackWidth * 0.5f) - (circle * 0.4f), 0f), circle, UiStyle.Primary);
        Text end = LevelCircle(strip.Transform, "End Level", new Vector2((trackWidth * 0.5f) + (circle * 0.4f), 0f), circle, UiStyle.HudPanelColor.WithAlpha(0.9f));

        strip.SceneObject.AddComponent(new LevelPanel { startLevel = start, endLevel = end, progressImage = bar });
    }

    private static Text LevelCircle(Transform parent, string name, Vector2 position, float size, Color color)
    {
        Image disc = UiFactory.Element(parent, name + " Circle", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        disc.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        disc.Color = color;
        disc.RaycastTarget = false;
        Text text = UiFactory.Label(disc.Transform, name, "1", Vector2.Zero, new Vector2(size * 0.8f, size * 0.7f), UiStyle.HEADING_SIZE * 0.8f, UiStyle.TextLight);
        text.Bold = true;
        return text;
    }

    private static void BuildScorePanels(Transform parent)
    {
        RectTransform scoreRect = UiFactory.Element(parent, "Score Panel", Vector2.Zero, new Vector2(640f, 140f));
        scoreRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        scoreRect.AnchoredPosition = new Vector2(0f, -235f);
        Text score = UiFactory.Label(scoreRect.Transform, "Score", "0", Vector2.Zero, new Vector2(640f, 140f), UiStyle.SCORE_SIZE, UiStyle.TextLight);
        score.Bold = true;

        // A dark rim rather than a panel: the number stays readable over the light floor without hiding the far cubes.
        TextOutline.Add(score, UiStyle.TextDark.WithAlpha(0.55f), 4f);
        scoreRect.SceneObject.AddComponent(new ScorePanel { scoreText = score });

        Image best = UiFactory.Panel(parent, "Best Score Panel", Vector2.Zero, new Vector2(380f, 60f), UiStyle.HudPanelColor);
        best.RaycastTarget = false;
        RectTransform bestRect = best.RectTransform;
        bestRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        bestRect.AnchoredPosition = new Vector2(0f, -335f);
        best.CornerRadius = 30f;
        Image crown = UiFactory.Icon(best.Transform, UiStyle.ICON_CROWN, new Vector2(-150f, 2f), new Vector2(40f, 40f), UiStyle.Accent);
        crown.RaycastTarget = false;
        Text bestText = UiFactory.Label(best.Transform, "Best Score", string.Empty, new Vector2(20f, 0f), new Vector2(290f, 50f), UiStyle.CAPTION_SIZE, UiStyle.TextLight);
        bestText.Bold = true;

        // The component sits beside the panel it hides, so it keeps listening while the panel is off.
        parent.SceneObject.AddComponent(new BestScorePanel { scoreText = bestText, bestScorePanel = best.SceneObject });
    }

    // A booster button in a bottom corner; the counter badge or the add button sits on its shoulder.
    private static ItemPanel BuildItemPanel(Transform parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        const float size = 170f;
        RectTransform panel = UiFactory.Element(parent, name, Vector2.Zero, new Vector2(size, size));
        panel.SetAnchors(anchor, anchor, new Vector2(0.5f, 0.5f));
        panel.AnchoredPosition = position;

        Button use = UiFactory.IconButton(panel.Transform, "Use Button", Vector2.Zero, icon, UiStyle.PanelColor, size);
        Vector2 shoulder = new((size * 0.5f) - 14f, (size * 0.5f) - 14f);
        Text counter = UiFactory.Counter(panel.Transform, "Counter", shoulder, 70f);
        Button add = UiFactory.IconButton(panel.Transform, "Add Button", shoulder, UiStyle.ICON_ADD, UiStyle.Reward, 76f);

        ItemPanel itemPanel = panel.SceneObject.AddComponent<ItemPanel>();
        itemPanel.SetParts(use, add, counter.Transform.Parent!.SceneObject, counter);
        return itemPanel;
    }

    private static HintPanel BuildHintPanel(Transform parent)
    {
        RectTransform rect = UiFactory.Element(parent, "Hint Panel", Vector2.Zero, new Vector2(800f, 300f));
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        // Low enough that the text sits under the waiting cube, not across its lower face.
        rect.AnchoredPosition = new Vector2(0f, 420f);
        Text hint = UiFactory.Body(rect.Transform, TextIds.HINT_AIM, new Vector2(0f, 100f), new Vector2(760f, 80f), UiStyle.TextLight);
        hint.Bold = true;

        // Styled as the score is: the floor behind it may be any board of the shop, dark ones too.
        TextOutline.Add(hint, UiStyle.TextDark.WithAlpha(0.85f), 3f);
        Image hand = UiFactory.Icon(rect.Transform, UiStyle.ICON_HAND, new Vector2(0f, -40f), new Vector2(150f, 150f));
        rect.SceneObject.SetActive(false);
        return rect.SceneObject.AddComponent(new HintPanel { handImage = hand });
    }
}
