namespace Pelmora.Engine.Rendering;

/// <summary>The faces of the built-in box, in the order its vertices are laid out (4 per face).</summary>
public enum BoxFace
{
    Right = 0,
    Left = 1,
    Top = 2,
    Bottom = 3,

    /// <summary>+Z, the face turned away from a camera that looks forward.</summary>
    Front = 4,

    /// <summary>-Z, the face a camera looking forward sees.</summary>
    Back = 5,
}
