/*
 * Collects a star rating and turns it into a store visit, a saved flag and an analytics event.
 * Build lays the window out switched off, Awake wires the buttons and stars, and OnShow clears the
 * previous choice, which CloseWindow leaves in place. A star click reaches OnStarSelected, which
 * lights the row up to that star and sets the rate button's state; OnRateButton reads that state
 * to choose between showing the hint and taking the rating. The rate and close buttons both finish
 * through CloseWindow and SendAnswer.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Asks for a rating of one to five stars. Five stars lead to the store page; any rating marks the
/// player as having rated, so the game never asks again. Opened by the lose window's restart, it
/// also starts the fresh board when it closes.
/// </summary>
public sealed class RateUsWindow : Window
{
    public const string OBJECT_NAME = "Rate Us Window";

    public const int STAR_COUNT = 5;

    /// <summary>Ratings above this open the store page.</summary>
    public const int STORE_RATING = 4;

    public Button rateUsButton = null!;

    /// <summary>The rate button's look, taken from its object at creation.</summary>
    public RateUsButton r = null!;

    public Button closeButton = null!;

    /// <summary>The stars, in order.</summary>
    public List<Star> stars = [];

    /// <summary>Shown when rate is pressed without a star chosen.</summary>
    public Text hint2 = null!;

    /// <summary>Why the window was opened.</summary>
    public string currentPlacement = "";

    private static GameController? Game => GameController.instance;

    /// <summary>The stars that are on.</summary>
    public int StarsOn => stars.Count(s => s.isOn);

    /// <summary>Shows the window; the window manager calls it after activating the window.</summary>
    public void OnShow(string placement)
    {
        currentPlacement = placement;
        hint2.SceneObject.SetActive(false);
        if (Game is { } game)
        {
            // Recorded on showing, not on rating, so a window closed without an answer still
            // leaves its time and level in the saved analytics.
            game.analyticsData.lastRateUsTimestamp = Timestamp.get();
            game.analyticsData.rateUsLevel = game.level;
            Persistence.SaveController.instance?.SaveAnalytics(game.analyticsData);
        }

        for (int i = 0; i < stars.Count; i++)
        {
            // The id must equal the star's place in the list, because OnStarSelected compares the
            // two. Clearing isOn does not call that handler: starSelected is raised by clicks, not
            // by the setter.
            stars[i].Init(i);
            stars[i].isOn = false;
        }

        r.SetButtonEnabled(false);
    }

    public override void CloseWindow()
    {
        SceneObject.SetActive(false);
        if (UiController.instance is { } ui)
        {
            ui.anyWindowIsActive = true;
        }

        Game?.events.rateUsWindowClosed.Invoke();
        SendPopupEvent("terms_of_use", "first_start", "accept");
        // Under these two placements closing by either button also starts a level; under any other
        // placement the window just goes away.
        if (currentPlacement is RateUsController.PL_AFTER_20_MIN or RateUsController.PL_AFTER_LEVEL_20)
        {
            Game?.StartLevel(null, false);
        }
    }

    public void OnRateButton()
    {
        // Without a star the press only reveals the hint: the window stays open, and nothing is
        // saved or sent.
        if (!r.buttonEnabled)
        {
            hint2.SceneObject.SetActive(true);
            return;
        }

        int count = StarsOn;
        // The comparison is strict, so of the five possible counts only 5 passes; a count of 4 is
        // saved and reported without the store page.
        if (count > STORE_RATING)
        {
            RateUsController.RateUs();
        }

        if (Game is { } game)
        {
            game.gameData.rateUsWasMade = true;
            game.SaveGame();
        }

        CloseWindow();
        SendAnswer(count);
    }

    public void OnCloseButton()
    {
        // A count of 0 reports a dismissal. Unlike the rate path, this leaves rateUsWasMade as it
        // was.
        SendAnswer(0);
        CloseWindow();
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static RateUsWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        // Switched off before the component is added: Awake dereferences the buttons, which are
        // assigned further down, so it must not run until Build has filled them.
        root.SceneObject.SetActive(false);
        RateUsWindow window = root.SceneObject.AddComponent<RateUsWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1000f));
        UiFactory.Header(panel, TextIds.RATE_US_TITLE);
        window.closeButton = UiFactory.CloseButton(panel.Transform);
        UiFactory.Body(panel.Transform, TextIds.RATE_US_TEXT, new Vector2(0f, 190f), new Vector2(800f, 160f));

        const float pitch = 160f;
        for (int i = 0; i < STAR_COUNT; i++)
        {
            // Centres the row on x = 0: star 0 lands at (0 - 2) * 160 = -320, star 2 at 0 and star
            // 4 at 320. Stars are 150 wide, which leaves gaps of 10.
            window.stars.Add(BuildStar(panel.Transform, i, new Vector2((i - ((STAR_COUNT - 1) / 2f)) * pitch, 10f)));
        }

        window.hint2 = UiFactory.Body(panel.Transform, TextIds.RATE_US_HINT, new Vector2(0f, -130f), new Vector2(800f, 80f), UiStyle.Danger);
        window.rateUsButton = UiFactory.Button(panel.Transform, "Rate Button", new Vector2(0f, -320f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.RATE);
        window.rateUsButton.IsDefaultFocus = true;
        RateUsButton look = window.rateUsButton.SceneObject.AddComponent<RateUsButton>();
        look.button = window.rateUsButton;
        look.baseImage = window.rateUsButton.SceneObject.GetComponent<Image>();
        // The face is a child of the button and must exist, since SetButtonEnabled colours it
        // without a null check; the base is the image on the button's own object and may be
        // missing.
        look.buttonImage = window.rateUsButton.Transform.Find(UiFactory.FACE_OBJECT)!.SceneObject.GetComponent<Image>()!;
        look.buttonText = window.rateUsButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        return window;
    }

    protected override void Awake()
    {
        base.Awake();
        // Build does not set r, so this lookup supplies it. OnShow and OnRateButton use r and
        // therefore need Awake to have run.
        r = rateUsButton.SceneObject.GetComponent<RateUsButton>() ?? r;
        rateUsButton.OnClick.AddListener(OnRateButton);
        closeButton.OnClick.AddListener(OnCloseButton);
        foreach (Star star in stars)
        {
            star.starSelected.AddListener(OnStarSelected);
        }
    }

    private static Star BuildStar(Transform parent, int index, Vector2 position)
    {
        RectTransform rect = UiFactory.Element(parent, "Star " + (index + 1), position, new Vector2(150f, 150f));
        Image off = rect.SceneObject.AddComponent<Image>();
        off.Sprite = UiStyle.Icon(UiStyle.ICON_STAR);
        off.PreserveAspect = true;
        off.Color = UiStyle.TextMuted.WithAlpha(0.35f);
        Image on = UiFactory.Icon(rect.Transform, UiStyle.ICON_STAR, Vector2.Zero, new Vector2(150f, 150f), UiStyle.Accent);
        on.SceneObject.Name = "On";
        // The toggle has to be added before the Star, so that it has already flipped when the Star
        // handles the same click and reports the state.
        Toggle toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Transition = SelectionTransition.Scale;
        toggle.PressedScale = UiStyle.PRESSED_SCALE;
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        Star star = rect.SceneObject.AddComponent<Star>();
        star.id = index;
        return star;
    }

    private void OnStarSelected(int id, bool state)
    {
        // Clicking the star with id 2 turns stars 0 to 2 on and 3 and 4 off, a rating of 3.
        // Clicking a lit star flips it off first, but this loop lights it again, so a click can
        // lower the rating to that star, not to zero.
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].isOn = i <= id;
        }

        r.SetButtonEnabled(StarsOn > 0);

        // The hint asked for a star; once one is chosen it has been answered.
        if (StarsOn > 0)
        {
            hint2.SceneObject.SetActive(false);
        }
    }

    private void SendAnswer(int count) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new RateUsAnalyticEvent(currentPlacement, count));
}
