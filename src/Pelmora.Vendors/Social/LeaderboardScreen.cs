/*
 * Builds a modal leaderboard from an already sorted list of entries and a set of options, then
 * waits to be closed. Build creates the whole object tree in one pass and hands back the component
 * with its title, labels, buttons and rows filled in. The close button, the optional cross and the
 * input system's back event all lead to Close, which marks the screen closed, destroys the root
 * object and then tells listeners. The back event is held only while the component is enabled.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Vendors.UI;

namespace Pelmora.Vendors.Social;

/// <summary>
/// The game service's own leaderboard screen, drawn over the game: a dimmed backdrop that swallows
/// touches, a panel with the board's title, its best scores with the dates they were reached, and a
/// close button. The back action closes it too. It lives on its own root canvas above every window
/// and removes itself when closed.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public const string OBJECT_NAME = "Leaderboard Screen";

    /// <summary>Dates read the same in every language.</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd";

    /// <summary>
    /// Children are placed by offsets from the panel's centre: the header at y 625, 150 high, spans
    /// 550 to 700 and so ends at the panel's top edge, half of 1400.
    /// </summary>
    private static readonly Vector2 _panelSize = new(920f, 1400f);
    private const float ROW_HEIGHT = 96f;
    private const float ROW_PITCH = 104f;
    private const float FIRST_ROW_Y = 450f;

    private readonly List<LeaderboardRow> _rows = [];
    private InputSystem? _input;
    /// <summary>
    /// Set before anything is torn down, so it also guards against Close being entered again.
    /// </summary>
    private bool _closed;

    /// <summary>The rows shown, best first.</summary>
    public IReadOnlyList<LeaderboardRow> Rows => _rows;

    /// <summary>
    /// Null until Build assigns it, so a screen should come from Build, not from a bare
    /// AddComponent.
    /// </summary>
    public Text Title { get; private set; } = null!;

    /// <summary>Shown instead of rows while the board is empty.</summary>
    public Text EmptyLabel { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The corner cross, when the options build one.</summary>
    public Button? CloseCross { get; private set; }

    /// <summary>
    /// PlayGamesPlatform reads this to decide whether to return the open screen or build a new one.
    /// </summary>
    public bool IsClosed => _closed;

    /// <summary>Raised once, when the screen closes.</summary>
    public event Action? Closed;

    /// <summary>Builds the screen in <paramref name="scene"/> showing <paramref name="entries"/> (best first; at most ten are shown).</summary>
    public static LeaderboardScreen Build(Scene scene, IReadOnlyList<LeaderboardEntry> entries, LeaderboardScreenOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(options);

        SceneObject root = scene.CreateObject(OBJECT_NAME);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = options.SortOrder;
        root.AddComponent<GraphicRaycaster>();
        LeaderboardScreen screen = root.AddComponent<LeaderboardScreen>();

        // The zero size is only a placeholder, since Stretch sets the extent.
        Image backdrop = ScreenBuilder.Image(root.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, options.Backdrop);
        backdrop.RectTransform.Stretch();

        Image panel = ScreenBuilder.Image(root.Transform, "Panel", Vector2.Zero, _panelSize, options.Panel);
        panel.CornerRadius = options.CornerRadius;

        Image header = ScreenBuilder.Image(panel.Transform, "Header", new Vector2(0f, 625f), new Vector2(_panelSize.X, 150f), options.HeaderColor);
        header.CornerRadius = options.CornerRadius;
        screen.Title = ScreenBuilder.Label(header.Transform, "Title", Vector2.Zero, new Vector2(800f, 130f), options.Title, options.TitleSize, options.TitleColor, TextAnchor.MiddleCenter);
        screen.Title.Bold = true;
        // Labels do not wrap, so a long translated title shrinks instead, from 72 down to 24 with
        // the default options.
        screen.Title.AutoSize = true;
        screen.Title.MaxSize = options.TitleSize;
        screen.Title.MinSize = options.TitleSize / 3f;

        // Order is taken as given and nothing is sorted here; a longer list loses its tail.
        int shown = Math.Min(entries.Count, LocalLeaderboard.MAX_ENTRIES);
        for (int i = 0; i < shown; i++)
        {
            screen._rows.Add(AddRow(panel.Transform, i, entries[i], options));
        }

        // Built even when there are rows, so the property is set either way; only its active state
        // depends on the count.
        screen.EmptyLabel = ScreenBuilder.Label(panel.Transform, "Empty", new Vector2(0f, 80f), new Vector2(800f, 300f), options.EmptyText, options.BodySize, options.MutedTextColor, TextAnchor.MiddleCenter);
        screen.EmptyLabel.SceneObject.SetActive(shown == 0);

        var buttonPosition = new Vector2(0f, -590f);
        var buttonSize = new Vector2(520f, 130f);
        if (options.BuildButton is { } buildButton)
        {
            screen.CloseButton = buildButton(panel.Transform, buttonPosition, buttonSize);
        }
        else
        {
            Image button = ScreenBuilder.Image(panel.Transform, "Close Button", buttonPosition, buttonSize, options.Accent);
            // Half the button's height of 130, which rounds the ends fully.
            button.CornerRadius = 65f;
            screen.CloseButton = button.SceneObject.AddComponent<Button>();
            screen.CloseButton.TargetGraphic = button;
            Text label = ScreenBuilder.Label(button.Transform, "Label", Vector2.Zero, new Vector2(480f, 110f), options.CloseText, options.ButtonTextSize, options.ButtonTextColor, TextAnchor.MiddleCenter);
            label.Bold = true;
        }

        screen.CloseButton.IsDefaultFocus = true;
        // Clicks are wired here for both kinds of button, so a custom builder must return a button
        // but need not connect it.
        screen.CloseButton.OnClick.AddListener(screen.Close);
        if (options.BuildCloseCross is { } buildCross)
        {
            screen.CloseCross = buildCross(panel.Transform);
            screen.CloseCross.OnClick.AddListener(screen.Close);
        }

        return screen;
    }

    /// <summary>Closes the screen; later calls do nothing.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Must precede the event: a listener that calls Close again then returns at once, and one
        // that reads IsClosed sees true.
        _closed = true;
        SceneObject.Destroy();
        Closed?.Invoke();
    }

    protected override void OnEnable()
    {
        // The instance is remembered so that OnDisable unsubscribes from the very one subscribed
        // to here.
        _input = InputSystem.For(Scene);
        _input.BackPressed += Close;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.BackPressed -= Close;
            _input = null;
        }
    }

    private static LeaderboardRow AddRow(Transform panel, int index, LeaderboardEntry entry, LeaderboardScreenOptions options)
    {
        // Rows step downward with a gap of 8 between them: index 2 sits at 450 - 208 = 242.
        float y = FIRST_ROW_Y - (index * ROW_PITCH);
        // Index 0 gets a faint accent, 2, 4 and so on the band colour, and odd ones the panel's
        // own colour.
        Color band = index == 0 ? options.Accent.WithAlpha(0.25f) : (index % 2 == 0 ? options.RowBand : options.Panel);
        Image row = ScreenBuilder.Image(panel, "Row " + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, y), new Vector2(840f, ROW_HEIGHT), band);
        row.CornerRadius = ROW_HEIGHT / 2f;
        row.RaycastTarget = false;

        Text rank = ScreenBuilder.Label(row.Transform, "Rank", new Vector2(-350f, 0f), new Vector2(110f, ROW_HEIGHT), (index + 1).ToString(CultureInfo.InvariantCulture), options.BodySize, options.MutedTextColor, TextAnchor.MiddleCenter);
        rank.Bold = true;
        // Grouped the same in every language, so 1234567 reads 1,234,567; long scores shrink to no
        // less than half the body size.
        Text score = ScreenBuilder.Label(row.Transform, "Score", new Vector2(-50f, 0f), new Vector2(460f, ROW_HEIGHT), entry.Score.ToString("N0", CultureInfo.InvariantCulture), options.BodySize, options.TextColor, TextAnchor.MiddleLeft);
        score.Bold = true;
        score.AutoSize = true;
        score.MaxSize = options.BodySize;
        score.MinSize = options.BodySize / 2f;
        Text date = ScreenBuilder.Label(row.Transform, "Date", new Vector2(280f, 0f), new Vector2(260f, ROW_HEIGHT), entry.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture), options.BodySize * 0.8f, options.MutedTextColor, TextAnchor.MiddleRight);
        return new LeaderboardRow(entry, rank, score, date);
    }
}
