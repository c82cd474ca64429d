namespace Pelmora.Engine.UI;

/// <summary>The text measurer in use; the desktop host puts its font-backed one here at start-up.</summary>
public static class TextMeasurer
{
    private static ITextMeasurer? _current;

    /// <summary>The registered measurer, or the deterministic estimate when none is (setting null restores it).</summary>
    public static ITextMeasurer Current
    {
        get => _current ?? EstimatedTextMeasurer.Instance;
        set => _current = value;
    }
}
