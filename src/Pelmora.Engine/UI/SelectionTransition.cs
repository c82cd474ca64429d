namespace Pelmora.Engine.UI;

/// <summary>How a control shows that it is pressed or unavailable.</summary>
public enum SelectionTransition
{
    None = 0,

    /// <summary>The target graphic's colour is multiplied by the state's colour.</summary>
    ColorTint = 1,

    /// <summary>The control and its children shrink to the pressed scale while pressed.</summary>
    Scale = 2,
}
