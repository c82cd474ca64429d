namespace Pelmora.Engine.UI;

/// <summary>Base of everything the UI draws: a colour (with alpha) and whether it catches pointers.</summary>
public abstract class Graphic : UiBehaviour
{
    private Selectable? _tintSource;

    /// <summary>The tint of the graphic; its alpha multiplies with the canvas groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>When false, pointers pass through this graphic to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose transition tints this graphic, if any.</summary>
    internal Selectable? TintSource
    {
        get => _tintSource is not null && Alive(_tintSource) ? _tintSource : null;
        set => _tintSource = value;
    }
}
