using System.Globalization;
using Microsoft.Xna.Framework;

namespace Pelmora.Desktop.Window;

/// <summary>Where screenshots go and how their pixels are finished.</summary>
internal static class Screenshots
{
    /// <summary>The first free "pelmora-NNNN.png" in the folder.</summary>
    public static string NextPath(string folder)
    {
        for (int i = 1; ; i++)
        {
            string path = Path.Combine(folder, "pelmora-" + i.ToString("D4", CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    /// <summary>A saved frame is a picture, not a layer: every pixel opaque, whatever blending left in alpha.</summary>
    public static void MakeOpaque(Color[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
    }
}
