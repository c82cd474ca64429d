using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Vendors.Social;

/// <summary>
/// What the leaderboard screen says and how it looks. The game hands in its own texts (already in the
/// player's language) and its palette, so the screen reads like the rest of the game.
/// </summary>
public sealed record LeaderboardScreenOptions
{
    public string Title { get; init; } = "Leaderboard";

    /// <summary>Shown in place of the list while the board holds no score.</summary>
    public string EmptyText { get; init; } = "No scores yet";

    public string CloseText { get; init; } = "Close";

    public Color Backdrop { get; init; } = new(0f, 0f, 0f, 0.6f);

    public Color Panel { get; init; } = Color.White;

    public Color TitleColor { get; init; } = Color.White;

    /// <summary>The ribbon across the panel's top that holds the title.</summary>
    public Color HeaderColor { get; init; } = Color.FromHex("#6C5CE7");

    public Color TextColor { get; init; } = Color.FromHex("#2B2F4A");

    /// <summary>Dates and other quiet text.</summary>
    public Color MutedTextColor { get; init; } = Color.FromHex("#7A7F99");

    /// <summary>The best row's band and the close button.</summary>
    public Color Accent { get; init; } = Color.FromHex("#FFB23E");

    public Color RowBand { get; init; } = Color.FromHex("#F1F3FA");

    public Color ButtonTextColor { get; init; } = Color.White;

    public float CornerRadius { get; init; } = 36f;

    public float TitleSize { get; init; } = 72f;

    public float BodySize { get; init; } = 44f;

    public float ButtonTextSize { get; init; } = 52f;

    /// <summary>
    /// Builds the screen's main (close) button on the panel at a position and size, in the game's own
    /// button style; null draws a plain pill. The screen wires the click.
    /// </summary>
    public Func<Transform, Vector2, Vector2, Button>? BuildButton { get; init; }

    /// <summary>Builds a close cross on the panel's corner, as the game's windows have; null leaves it out.</summary>
    public Func<Transform, Button>? BuildCloseCross { get; init; }

    /// <summary>Draw order among the root canvases: above every window of the game.</summary>
    public int SortOrder { get; init; } = 1000;
}
