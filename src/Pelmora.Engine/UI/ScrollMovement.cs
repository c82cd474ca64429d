namespace Pelmora.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content never leaves a gap at the viewport's edges.</summary>
    Clamped = 1,
}
