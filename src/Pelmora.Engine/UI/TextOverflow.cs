namespace Pelmora.Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the edges.</summary>
    Overflow = 0,

    /// <summary>Cut at the rectangle.</summary>
    Truncate = 1,

    /// <summary>Cut, with an ellipsis where it was cut.</summary>
    Ellipsis = 2,
}
