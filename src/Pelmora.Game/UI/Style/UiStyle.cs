using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.UI;

namespace Pelmora.Game.UI.Style;

/// <summary>
/// The one look of every screen: palette, corner radius, type scale and the common sizes, in
/// reference pixels of the 1080 x 1920 portrait canvas. Windows take their colours and sizes from
/// here (through <see cref="UiFactory"/> where they can) so they stay consistent with each other.
/// </summary>
public static class UiStyle
{
    // Palette: bright, saturated action colours over white cards; dark ink for text on light.

    /// <summary>The main action of a window (play, claim, continue).</summary>
    public static readonly Color Primary = Color.FromHex("#FF8A2B");

    /// <summary>Secondary actions (settings, restart, neutral choices).</summary>
    public static readonly Color Secondary = Color.FromHex("#3AA8F2");

    /// <summary>Actions that pay out: watch an advert, revive, get a reward.</summary>
    public static readonly Color Reward = Color.FromHex("#3CC46A");

    /// <summary>Closing, quitting, declining.</summary>
    public static readonly Color Danger = Color.FromHex("#F2545B");

    /// <summary>Highlights: progress fill, stars, the best score.</summary>
    public static readonly Color Accent = Color.FromHex("#FFC93C");

    /// <summary>The card behind a window's content.</summary>
    public static readonly Color PanelColor = Color.FromHex("#FFFFFF");

    /// <summary>Inner boxes on a card (rows, slots, tracks of bars on light).</summary>
    public static readonly Color PanelInsetColor = Color.FromHex("#EEF2FA");

    /// <summary>Ribbon behind a window's title.</summary>
    public static readonly Color HeaderColor = Color.FromHex("#6C5CE7");

    /// <summary>Translucent boxes of the in-game display over the board.</summary>
    public static readonly Color HudPanelColor = Color.FromHex("#1E2A4A").WithAlpha(0.55f);

    /// <summary>Track of a bar or slot on the in-game display.</summary>
    public static readonly Color HudTrackColor = Color.FromHex("#0E1630").WithAlpha(0.45f);

    /// <summary>Dims the game behind an open window.</summary>
    public static readonly Color BackdropColor = Color.Black.WithAlpha(0.62f);

    /// <summary>Covers the board behind a full-screen menu.</summary>
    public static readonly Color MenuBackdropColor = Color.FromHex("#232759").WithAlpha(0.9f);

    /// <summary>The red dot of a notification badge and of counters.</summary>
    public static readonly Color BadgeColor = Color.FromHex("#F2404A");

    /// <summary>Text on light backgrounds.</summary>
    public static readonly Color TextDark = Color.FromHex("#2B3557");

    /// <summary>Less important text on light backgrounds.</summary>
    public static readonly Color TextMuted = Color.FromHex("#7B87A8");

    /// <summary>Text on coloured buttons and over the board.</summary>
    public static readonly Color TextLight = Color.White;

    // Shape.

    /// <summary>The one corner radius of panels, buttons, bars and badges (round badges are circles).</summary>
    public const float CORNER_RADIUS = 36f;

    /// <summary>How far a button's darker base shows under its face, for a pressable look.</summary>
    public const float BUTTON_DEPTH = 10f;

    /// <summary>How much darker a button's base is than its face (0..1).</summary>
    public const float BUTTON_SHADE = 0.22f;

    /// <summary>Drawn scale of a pressed button.</summary>
    public const float PRESSED_SCALE = 0.94f;

    // Type scale, in reference pixels.

    public const float TITLE_SIZE = 80f;

    public const float HEADING_SIZE = 60f;

    public const float BUTTON_TEXT_SIZE = 54f;

    public const float BODY_SIZE = 44f;

    public const float CAPTION_SIZE = 34f;

    /// <summary>The score over the board.</summary>
    public const float SCORE_SIZE = 110f;

    /// <summary>Numbers in counter badges.</summary>
    public const float COUNTER_SIZE = 34f;

    /// <summary>Auto-sized texts never shrink below this.</summary>
    public const float MIN_TEXT_SIZE = 18f;

    // Sizes.

    /// <summary>Inner margin of a panel.</summary>
    public const float PADDING = 48f;

    /// <summary>Space between stacked elements.</summary>
    public const float SPACING = 28f;

    public static readonly Vector2 ButtonSize = new(560f, 150f);

    public static readonly Vector2 SmallButtonSize = new(380f, 120f);

    /// <summary>Square buttons with only an icon (shop, settings, boosters).</summary>
    public const float ICON_BUTTON_SIZE = 150f;

    /// <summary>The close button sitting on a panel's top-right corner.</summary>
    public const float CLOSE_BUTTON_SIZE = 110f;

    /// <summary>Round counter badges on icon buttons.</summary>
    public const float COUNTER_BADGE_SIZE = 64f;

    /// <summary>Width of a window's card.</summary>
    public const float PANEL_WIDTH = 920f;

    // Pictures: generated shapes of the host, and the icons packaged under Resources/Textures/Icons.

    /// <summary>A white disc.</summary>
    public const string CIRCLE_SPRITE = "ui/circle";

    /// <summary>A white ring, for radial progress.</summary>
    public const string RING_SPRITE = "ui/ring";

    /// <summary>Pixel size of the packaged icon pictures.</summary>
    public const float ICON_PIXELS = 128f;

    public const string ICON_CLOSE = "Icons/close";
    public const string ICON_SETTINGS = "Icons/settings";
    public const string ICON_SHOP = "Icons/shop";
    public const string ICON_LEADERBOARD = "Icons/leaderboard";
    public const string ICON_PLAY = "Icons/play";
    public const string ICON_BOMB = "Icons/bomb";
    public const string ICON_JOKER = "Icons/joker";
    public const string ICON_ADD = "Icons/add";
    public const string ICON_HAND = "Icons/hand";
    public const string ICON_VIDEO = "Icons/video";
    public const string ICON_STAR = "Icons/star";
    public const string ICON_SOUND = "Icons/sound";
    public const string ICON_MUSIC = "Icons/music";
    public const string ICON_VIBRATION = "Icons/vibration";
    public const string ICON_RESTART = "Icons/restart";
    public const string ICON_HOME = "Icons/home";
    public const string ICON_CROWN = "Icons/crown";

    /// <summary>A packaged icon as a sprite.</summary>
    public static Sprite Icon(string name) => new(name, ICON_PIXELS, ICON_PIXELS);

    /// <summary>The colour a little darker, for a button's base and pressed shades.</summary>
    public static Color Darker(Color color, float amount = BUTTON_SHADE) =>
        new(color.R * (1f - amount), color.G * (1f - amount), color.B * (1f - amount), color.A);
}
