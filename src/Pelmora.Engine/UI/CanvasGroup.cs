namespace Pelmora.Engine.UI;

/// <summary>
/// Settings for a whole subtree of UI: its alpha multiplies down the tree, and it can make every
/// control below it non-interactable or let pointers pass through it.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no button or toggle below reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the graphics below are not hit by pointers (they still draw).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one stop affecting the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
