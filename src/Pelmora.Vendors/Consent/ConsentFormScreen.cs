/*
 * Builds and runs the consent dialog as one component on its own scene object. Build creates both
 * pages up front, fills the properties, wires the buttons and shows the requested page; from then
 * on ShowPage only switches which page is active. Accept, Decline, Save and Dismiss all end in
 * Close, which destroys the object and raises Dismissed with a choice or null. The screen stores
 * nothing itself: ConsentForm subscribes to Dismissed after Build returns, and passes a non-null
 * choice to ConsentInformation.Keep.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Vendors.UI;

namespace Pelmora.Vendors.Consent;

/// <summary>
/// The consent platform's form, drawn over the game on its own root canvas above every window: a dimmed
/// backdrop that swallows touches and a card. The consent page has a title, a short text and Accept,
/// Manage options and Decline; the options page has a switch for personalised adverts and one for play
/// statistics, and a save button. Any of the three answers closes the form with a choice.
/// </summary>
public sealed class ConsentFormScreen : Component
{
    public const string OBJECT_NAME = "Consent Form";
    public const int SORT_ORDER = 1100;

    private static readonly Color _backdrop = new(0f, 0f, 0f, 0.7f);
    private static readonly Color _card = Color.White;
    private static readonly Color _ink = Color.FromHex("#20263A");
    private static readonly Color _muted = Color.FromHex("#5A6178");
    private static readonly Color _accent = Color.FromHex("#1A73E8");
    private static readonly Color _plain = Color.FromHex("#E8ECF4");
    private static readonly Color _trackOff = Color.FromHex("#C4C9D6");
    /// <summary>
    /// Shared by the card and both pages, so either page fills the card and the element positions
    /// in Build are laid out against this size.
    /// </summary>
    private static readonly Vector2 _cardSize = new(940f, 1180f);

    /// <summary>
    /// Set once by Close and never cleared; ConsentForm.Showing reads it through IsClosed to treat
    /// a closed screen as gone.
    /// </summary>
    private bool _closed;

    public enum Page
    {
        Consent,
        Options,
    }

    /// <summary>Raised once when the form closes: with the player's choice, or none when closed without one.</summary>
    public event Action<ConsentChoice?>? Dismissed;

    public Page Current { get; private set; }

    public bool IsClosed => _closed;

    /// <summary>
    /// This and the other element properties are assigned in Build, straight after the component is
    /// added. The null! initializers only satisfy the compiler, so a screen added to an object
    /// without Build has no pages for ShowPage to switch.
    /// </summary>
    public SceneObject ConsentPage { get; private set; } = null!;

    public SceneObject OptionsPage { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    public Text Body { get; private set; } = null!;

    public Button AcceptButton { get; private set; } = null!;

    public Button ManageButton { get; private set; } = null!;

    public Button DeclineButton { get; private set; } = null!;

    public Toggle AdvertsToggle { get; private set; } = null!;

    public Toggle StatisticsToggle { get; private set; } = null!;

    public Button SaveButton { get; private set; } = null!;

    /// <summary>True when the form was opened on the options page (the player's later visit from the settings).</summary>
    public bool OpenedOnOptions { get; private set; }

    /// <summary>
    /// The current choice only sets where the switches start; ConsentForm passes false for both
    /// when no choice has been kept. Nothing here raises Dismissed, so a caller can subscribe once
    /// it has the returned screen.
    /// </summary>
    public static ConsentFormScreen Build(Scene scene, ConsentFormTexts texts, Page page, ConsentChoice current, bool underAge)
    {
        // Checked before the first object is created, so a null argument leaves no half-built form
        // in the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(current);

        SceneObject root = scene.CreateObject(OBJECT_NAME);
        RectTransform rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        root.AddComponent<GraphicRaycaster>();
        ConsentFormScreen screen = root.AddComponent<ConsentFormScreen>();
        screen.OpenedOnOptions = page == Page.Options;

        // Added before the card so that the card lies over it. The zero size is a placeholder, as
        // Stretch then fits it to the root.
        Image backdrop = ScreenBuilder.Image(root.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, _backdrop);
        backdrop.RectTransform.Stretch();

        Image card = ScreenBuilder.Image(root.Transform, "Card", Vector2.Zero, _cardSize, _card);
        card.CornerRadius = 40f;

        // The consent page.
        screen.ConsentPage = ScreenBuilder.Element(card.Transform, "Consent Page", Vector2.Zero, _cardSize).SceneObject;
        Transform consent = screen.ConsentPage.Transform;
        screen.Title = AddText(consent, "Title", new Vector2(0f, 470f), new Vector2(840f, 130f), texts.Title, 68f, _ink, TextAnchor.MiddleCenter, bold: true);
        screen.Body = AddText(consent, "Body", new Vector2(0f, 180f), new Vector2(840f, 420f), texts.Body, 42f, _muted, TextAnchor.MiddleCenter);
        // The three buttons are 130 high and placed 160 apart, which leaves a gap of 30 between
        // them.
        screen.AcceptButton = AddButton(consent, "Accept Button", new Vector2(0f, -150f), texts.Accept, _accent, Color.White);
        screen.ManageButton = AddButton(consent, "Manage Button", new Vector2(0f, -310f), texts.ManageOptions, _plain, _ink);
        screen.DeclineButton = AddButton(consent, "Decline Button", new Vector2(0f, -470f), texts.Decline, _plain, _ink);

        // The options page.
        screen.OptionsPage = ScreenBuilder.Element(card.Transform, "Options Page", Vector2.Zero, _cardSize).SceneObject;
        Transform options = screen.OptionsPage.Transform;
        AddText(options, "Title", new Vector2(0f, 470f), new Vector2(840f, 130f), texts.OptionsTitle, 68f, _ink, TextAnchor.MiddleCenter, bold: true);
        AddText(options, "Body", new Vector2(0f, 280f), new Vector2(840f, 220f), texts.OptionsBody, 40f, _muted, TextAnchor.MiddleCenter);
        // Under age, the adverts switch starts off even if the kept choice allows adverts, and the
        // next line locks it, so Save reports false for adverts. The statistics switch is
        // unaffected.
        screen.AdvertsToggle = AddSwitch(options, "Adverts Switch", new Vector2(0f, 60f), texts.PersonalisedAdverts, current.PersonalisedAdverts && !underAge);
        screen.AdvertsToggle.Interactable = !underAge;
        screen.StatisticsToggle = AddSwitch(options, "Statistics Switch", new Vector2(0f, -120f), texts.PlayStatistics, current.PlayStatistics);
        screen.SaveButton = AddButton(options, "Save Button", new Vector2(0f, -400f), texts.Save, _accent, Color.White);

        // Keyboard and pad players start on each page's main action.
        screen.AcceptButton.IsDefaultFocus = true;
        screen.SaveButton.IsDefaultFocus = true;

        // Accept allows everything the age tag permits: (true, true) normally, (false, true) for
        // an under-age player.
        screen.AcceptButton.OnClick.AddListener(() => screen.Close(new ConsentChoice(!underAge, true)));
        screen.DeclineButton.OnClick.AddListener(() => screen.Close(new ConsentChoice(false, false)));
        screen.ManageButton.OnClick.AddListener(() => screen.ShowPage(Page.Options));
        // The switches are read when Save is pressed, not when the handler is added, so the choice
        // holds their latest state.
        screen.SaveButton.OnClick.AddListener(() => screen.Close(new ConsentChoice(screen.AdvertsToggle.IsOn, screen.StatisticsToggle.IsOn)));
        // Both pages exist by now; this leaves only the requested one active, and with it only
        // that page's default focus button.
        screen.ShowPage(page);
        return screen;
    }

    /// <summary>
    /// Changes visibility and Current but not OpenedOnOptions, so a player who came through Manage
    /// options still counts as having started on the consent page.
    /// </summary>
    public void ShowPage(Page page)
    {
        Current = page;
        ConsentPage.SetActive(page == Page.Consent);
        OptionsPage.SetActive(page == Page.Options);
    }

    /// <summary>Closes without a choice.</summary>
    public void Dismiss() => Close(null);

    /// <summary>
    /// The flag is set before Destroy and the event, so a second press, or a handler that calls
    /// Dismiss, returns early and Dismissed is raised only once. It also means IsClosed is already
    /// true while handlers run, so one of them can open another form.
    /// </summary>
    private void Close(ConsentChoice? choice)
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        SceneObject.Destroy();
        Dismissed?.Invoke(choice);
    }

    private static Text AddText(Transform parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color, TextAnchor alignment, bool bold = false)
    {
        Text text = ScreenBuilder.Element(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.AutoSize = true;
        text.MaxSize = fontSize;
        // Long translations may shrink to 40% of the requested size: a 68 title goes down to 27.2,
        // a 48 button label to 19.2.
        text.MinSize = fontSize / 2.5f;
        // Keeps the text from taking the pointer in place of the button or row beneath it.
        text.RaycastTarget = false;
        return text;
    }

    private static Button AddButton(Transform parent, string name, Vector2 position, string label, Color face, Color ink)
    {
        Image image = ScreenBuilder.Image(parent, name, position, new Vector2(760f, 130f), face);
        image.CornerRadius = 65f;
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(image.Transform, "Label", Vector2.Zero, new Vector2(700f, 110f), label, 48f, ink, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    private static Toggle AddSwitch(Transform parent, string name, Vector2 position, string label, bool isOn)
    {
        Image row = ScreenBuilder.Image(parent, name, position, new Vector2(840f, 150f), _plain);
        row.CornerRadius = 30f;
        AddText(row.Transform, "Label", new Vector2(-110f, 0f), new Vector2(560f, 120f), label, 44f, _ink, TextAnchor.MiddleLeft);
        Image track = ScreenBuilder.Image(row.Transform, "Track", new Vector2(310f, 0f), new Vector2(160f, 84f), _trackOff);
        track.CornerRadius = 42f;
        // The knob sits 38 from the track's centre and has a radius of 34, reaching 72 of the
        // track's half width of 80. That leaves a margin of 8, the same as above and below it (84
        // - 68, halved).
        Image knobOff = ScreenBuilder.Image(track.Transform, "Knob Off", new Vector2(-38f, 0f), new Vector2(68f, 68f), Color.White);
        knobOff.CornerRadius = 34f;
        knobOff.RaycastTarget = false;
        // As large as the track and added after the off knob, so it covers both when shown. Its
        // own knob is a child and appears with it, which is why the toggle needs just this one
        // graphic.
        Image on = ScreenBuilder.Image(track.Transform, "On", Vector2.Zero, new Vector2(160f, 84f), _accent);
        on.CornerRadius = 42f;
        on.RaycastTarget = false;
        Image knob = ScreenBuilder.Image(on.Transform, "Knob", new Vector2(38f, 0f), new Vector2(68f, 68f), Color.White);
        knob.CornerRadius = 34f;
        knob.RaycastTarget = false;
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Graphic = on;
        // Sets the starting state without raising a change notification, since the player has not
        // touched the switch yet.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
