namespace Pelmora.Engine.UI;

/// <summary>How the host shades an image.</summary>
public enum UiMaterial
{
    Default = 0,

    /// <summary>Greyscale, for controls that look unavailable.</summary>
    Grey = 1,
}
