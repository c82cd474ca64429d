using Microsoft.Xna.Framework;

namespace Pelmora.Desktop.Window;

/// <summary>Places the game's fixed-aspect view in a window of any size: as large as fits, centred, bars on the other axis.</summary>
internal static class ViewFit
{
    /// <summary>The game's view is portrait 9:16, like the phone it was made for.</summary>
    public const int REFERENCE_WIDTH = 1080;

    public const int REFERENCE_HEIGHT = 1920;

    public static Rectangle Fit(int windowWidth, int windowHeight, int aspectWidth = REFERENCE_WIDTH, int aspectHeight = REFERENCE_HEIGHT)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return Rectangle.Empty;
        }

        // Compare w/h against aw/ah in integers, so exact fits never lose a pixel to rounding.
        long wide = (long)windowWidth * aspectHeight;
        long tall = (long)windowHeight * aspectWidth;
        int width;
        int height;
        if (wide > tall)
        {
            height = windowHeight;
            width = (int)Math.Max(1, Math.Round((double)windowHeight * aspectWidth / aspectHeight));
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Max(1, Math.Round((double)windowWidth * aspectHeight / aspectWidth));
        }

        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point in the view's reference space (1080 wide); points outside the view map outside [0, 1080] x [0, 1920].</summary>
    public static Vector2 ToReference(Rectangle view, Vector2 windowPoint)
    {
        if (view.Width <= 0 || view.Height <= 0)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            (windowPoint.X - view.X) * REFERENCE_WIDTH / view.Width,
            (windowPoint.Y - view.Y) * REFERENCE_HEIGHT / view.Height);
    }

    /// <summary>A movement in window pixels as a movement in reference pixels.</summary>
    public static Vector2 DeltaToReference(Rectangle view, Vector2 windowDelta) =>
        view.Width <= 0 ? Vector2.Zero : new Vector2(windowDelta.X * REFERENCE_WIDTH / view.Width, windowDelta.Y * REFERENCE_HEIGHT / view.Height);
}
