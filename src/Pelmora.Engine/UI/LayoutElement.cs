namespace Pelmora.Engine.UI;

/// <summary>Tells a layout group how to treat one child: leave it out, or the size it prefers.</summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>The layout neither places this child nor leaves room for it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The preferred width; negative when not set.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>The preferred height; negative when not set.</summary>
    public float PreferredHeight { get; set; } = -1f;
}
