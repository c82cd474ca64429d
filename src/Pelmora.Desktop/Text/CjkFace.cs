namespace Pelmora.Desktop.Text;

/// <summary>
/// Which regional design of the CJK font draws Han characters. The regions share most
/// glyphs but differ in some strokes, so Japanese texts get the Japanese face.
/// </summary>
public enum CjkFace
{
    /// <summary>Simplified Chinese forms; also serves Traditional Chinese and Korean texts.</summary>
    SimplifiedChinese = 0,

    /// <summary>Japanese forms.</summary>
    Japanese = 1,
}
