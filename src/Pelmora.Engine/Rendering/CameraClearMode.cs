namespace Pelmora.Engine.Rendering;

/// <summary>What a camera shows behind everything it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's active <see cref="Sky"/>, or the background colour when there is none.</summary>
    Sky = 0,

    /// <summary>The camera's background colour.</summary>
    SolidColor = 1,
}
