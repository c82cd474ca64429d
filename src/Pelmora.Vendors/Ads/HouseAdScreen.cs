/*
 * Shows one advert over the whole game and decides when it may be closed and when it pays. Build
 * lays out the card and starts the countdown, Advance moves it on, and Refresh turns the time left
 * into the label, the progress bar and the close button's visibility. That visibility is the rule
 * for closing: the button, the back key and outside callers all go through TryClose, which checks
 * it. The owner subscribes to the events after Build and calls Advance each frame, since the
 * screen has no update of its own.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Vendors.UI;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// A full-screen house advert over the whole game: a dark backdrop that swallows touches, a card with
/// the advert's picture, headline, text and button, and a countdown in real time (the game's own time
/// stands still while it shows). An interstitial's close button appears when the countdown ends; a
/// rewarded advert can be closed at any time but pays out only once its countdown has run out.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public const string OBJECT_NAME = "House Ad Screen";

    private static readonly Color _backdrop = new(0.04f, 0.05f, 0.12f, 0.92f);
    private static readonly Color _card = Color.White;
    private static readonly Color _ink = Color.FromHex("#2B2F4A");
    private static readonly Color _muted = Color.FromHex("#7A7F99");
    private static readonly Color _accent = Color.FromHex("#FF8A3D");
    private static readonly Color _track = Color.FromHex("#E6E8F2");
    private static readonly Color _reward = Color.FromHex("#2EC27E");
    private static readonly Vector2 _cardSize = new(940f, 1560f);

    private HouseAdTexts _texts = new();
    private float _duration;
    /// <summary>
    /// Runs from _duration down to exactly 0 and is not raised again.
    /// </summary>
    private float _left;
    private bool _closed;
    private bool _rewardPaid;
    /// <summary>
    /// Kept so that OnDisable unsubscribes from the same input system OnEnable subscribed to.
    /// </summary>
    private InputSystem? _input;

    public bool IsRewarded { get; private set; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float SecondsLeft => _left;

    /// <summary>The countdown has run out: an interstitial may be closed, a rewarded advert has paid.</summary>
    public bool CountdownDone => _left <= 0f;

    public bool IsClosed => _closed;

    public string CreativeId { get; private set; } = "";

    public Text Title { get; private set; } = null!;

    public Text Body { get; private set; } = null!;

    public Text Countdown { get; private set; } = null!;

    public Button CallToAction { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public Image Progress { get; private set; } = null!;

    /// <summary>
    /// Raised by the call-to-action button; the click neither closes the advert nor stops the
    /// countdown.
    /// </summary>
    public event Action? Clicked;

    public event Action? RewardEarned;

    /// <summary>
    /// Raised by TryClose only; Close stays silent.
    /// </summary>
    public event Action? Closed;

    /// <summary>
    /// A null creative gives a card with empty texts and a bare picture area, and the countdown
    /// works as usual.
    /// </summary>
    public static HouseAdScreen Build(Scene scene, HouseAdCreative? creative, HouseAdTexts texts, bool rewarded, float seconds, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(texts);
        SceneObject root = scene.CreateObject(OBJECT_NAME);
        root.DontDestroyOnLoad();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<GraphicRaycaster>();
        HouseAdScreen screen = root.AddComponent<HouseAdScreen>();
        screen._texts = texts;
        screen.IsRewarded = rewarded;
        // A negative time counts as 0, which lets an interstitial be closed from the start.
        screen._duration = Math.Max(0f, seconds);
        screen._left = screen._duration;
        screen.CreativeId = creative?.Id ?? "";

        Image backdrop = ScreenBuilder.Image(root.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, _backdrop);
        // Stretching makes the backdrop fill the canvas, which is why it is created with a zero
        // size.
        backdrop.RectTransform.Stretch();

        Image card = ScreenBuilder.Image(root.Transform, "Card", new Vector2(0f, 20f), _cardSize, _card);
        card.CornerRadius = 48f;

        Image badge = ScreenBuilder.Image(card.Transform, "Ad Badge", new Vector2(-370f, 720f), new Vector2(140f, 64f), Color.FromHex("#FFD23E"));
        badge.CornerRadius = 32f;
        Text badgeLabel = ScreenBuilder.Label(badge.Transform, "Label", Vector2.Zero, new Vector2(130f, 60f), texts.AdLabel, 36f, _ink, TextAnchor.MiddleCenter);
        badgeLabel.Bold = true;

        // The top row shares the height 720: the badge ends at -300, the countdown spans -260 to
        // 260 and the close button starts at 332, so the three do not overlap.
        screen.Countdown = ScreenBuilder.Label(card.Transform, "Countdown", new Vector2(0f, 720f), new Vector2(520f, 70f), "", 38f, _muted, TextAnchor.MiddleCenter);
        screen.Countdown.AutoSize = true;
        screen.Countdown.MaxSize = 38f;
        screen.Countdown.MinSize = 18f;

        Image closeImage = ScreenBuilder.Image(card.Transform, "Close Button", new Vector2(380f, 720f), new Vector2(96f, 96f), Color.FromHex("#3A3F5C"));
        closeImage.CornerRadius = 48f;
        screen.CloseButton = closeImage.SceneObject.AddComponent<Button>();
        screen.CloseButton.TargetGraphic = closeImage;
        screen.CloseButton.OnClick.AddListener(screen.OnCloseButton);
        Text cross = ScreenBuilder.Label(closeImage.Transform, "Cross", Vector2.Zero, new Vector2(96f, 96f), "X", 48f, Color.White, TextAnchor.MiddleCenter);
        cross.Bold = true;

        RectTransform picture = ScreenBuilder.Element(card.Transform, "Picture", new Vector2(0f, 230f), new Vector2(840f, 840f));
        Image pictureBack = picture.SceneObject.AddComponent<Image>();
        pictureBack.Color = Color.FromHex("#EEF0FA");
        pictureBack.CornerRadius = 36f;
        pictureBack.RaycastTarget = false;
        // Drawn after the background was added, into a square of 840 by 840; the creative's own
        // code fills it.
        creative?.DrawPicture(picture);

        screen.Title = ScreenBuilder.Label(card.Transform, "Title", new Vector2(0f, -290f), new Vector2(840f, 110f), creative?.Title ?? "", 66f, _ink, TextAnchor.MiddleCenter);
        screen.Title.Bold = true;
        screen.Title.AutoSize = true;
        screen.Title.MaxSize = 66f;
        screen.Title.MinSize = 30f;
        screen.Body = ScreenBuilder.Label(card.Transform, "Body", new Vector2(0f, -420f), new Vector2(820f, 150f), creative?.Body ?? "", 42f, _muted, TextAnchor.MiddleCenter);
        screen.Body.Wrapping = true;
        screen.Body.AutoSize = true;
        screen.Body.MaxSize = 42f;
        screen.Body.MinSize = 22f;

        Image cta = ScreenBuilder.Image(card.Transform, "Call To Action", new Vector2(0f, -580f), new Vector2(620f, 130f), _accent);
        cta.CornerRadius = 65f;
        screen.CallToAction = cta.SceneObject.AddComponent<Button>();
        screen.CallToAction.TargetGraphic = cta;
        // Looks the event up on each click, because the owner subscribes only after Build has
        // returned.
        screen.CallToAction.OnClick.AddListener(() => screen.Clicked?.Invoke());
        Text ctaLabel = ScreenBuilder.Label(cta.Transform, "Label", Vector2.Zero, new Vector2(580f, 120f), creative?.CallToAction ?? "", 50f, Color.White, TextAnchor.MiddleCenter);
        ctaLabel.Bold = true;
        ctaLabel.AutoSize = true;
        ctaLabel.MaxSize = 50f;
        ctaLabel.MinSize = 24f;

        Image track = ScreenBuilder.Image(card.Transform, "Progress Track", new Vector2(0f, -710f), new Vector2(820f, 22f), _track);
        track.CornerRadius = 11f;
        screen.Progress = ScreenBuilder.Image(track.Transform, "Progress", Vector2.Zero, new Vector2(820f, 22f), rewarded ? _reward : _accent);
        screen.Progress.CornerRadius = 11f;
        // The bar has the track's full size and shows progress by its fill amount, from 0 to 1,
        // not by changing its width.
        screen.Progress.Type = ImageType.Filled;
        screen.Progress.FillMethod = FillMethod.Horizontal;
        screen.Progress.FillAmount = 0f;

        // Must come last, as it writes to the countdown label, the close button and the progress
        // bar. For an interstitial with time to wait it also hides the close button.
        screen.Refresh();
        return screen;
    }

    /// <summary>Moves the countdown on by <paramref name="realSeconds"/>; the network calls this every frame.</summary>
    public void Advance(float realSeconds)
    {
        // A closed screen, a frame without elapsed time and a finished countdown change nothing,
        // so the end is handled once.
        if (_closed || realSeconds <= 0f || _left <= 0f)
        {
            return;
        }

        // Clamped so a long frame cannot go below zero: 0.01 left minus 0.016 gives 0.
        _left = Math.Max(0f, _left - realSeconds);
        if (_left <= 0f && IsRewarded && !_rewardPaid)
        {
            // Set before the event, so the reward cannot be raised twice even if a listener calls
            // back into the screen.
            _rewardPaid = true;
            RewardEarned?.Invoke();
        }

        Refresh();
    }

    /// <summary>Closes the advert as its close button would, when it may be closed now; true when it closed.</summary>
    public bool TryClose()
    {
        // Relies on Refresh having set the button's state, so a change to the closing rule belongs
        // there.
        if (_closed || !CloseButton.SceneObject.ActiveSelf)
        {
            return false;
        }

        // Closing comes before the event, so listeners see IsClosed as true and a nested TryClose
        // returns false.
        Close();
        Closed?.Invoke();
        return true;
    }

    /// <summary>Removes the screen without reporting (the network is going away).</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        // Destroys the root object, and with it the canvas and the whole card.
        SceneObject.Destroy();
    }

    protected override void OnEnable()
    {
        _input = InputSystem.For(Scene);
        _input.BackPressed += OnBack;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.BackPressed -= OnBack;
            _input = null;
        }
    }

    /// <summary>
    /// While an interstitial's countdown runs, a back press has no effect, because TryClose
    /// refuses.
    /// </summary>
    private void OnBack() => TryClose();

    private void OnCloseButton() => TryClose();

    private void Refresh()
    {
        // Rounded up, so 4.2 seconds read as 5 and 0.3 as 1; the label does not show 0 while time
        // is left.
        int seconds = (int)MathF.Ceiling(_left);
        string secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        if (IsRewarded)
        {
            // The text from the game is a format string that receives the seconds as its first
            // argument; at zero the earned message replaces it.
            Countdown.Value = _left > 0f ? string.Format(CultureInfo.InvariantCulture, _texts.RewardIn, secondsText) : _texts.RewardEarned;
            Countdown.Color = _left > 0f ? _muted : _reward;
        }
        else
        {
            Countdown.Value = _left > 0f ? string.Format(CultureInfo.InvariantCulture, _texts.ClosesIn, secondsText) : "";
        }

        // Closing early is allowed for a rewarded advert (it then pays nothing); an interstitial waits.
        bool canClose = IsRewarded || _left <= 0f;
        // Refresh runs on every counted frame, so the button is switched only when its state
        // really changes.
        if (CloseButton.SceneObject.ActiveSelf != canClose)
        {
            CloseButton.SceneObject.SetActive(canClose);
        }

        // With 10 seconds in all and 7.5 left the bar is at 0.25. A zero duration is treated as
        // full, which avoids dividing zero by zero.
        Progress.FillAmount = _duration <= 0f ? 1f : 1f - (_left / _duration);
    }
}
