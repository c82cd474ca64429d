/*
 * Checks that the cube palette works for a player: every value has a colour, its number can be
 * read on it, and neighbouring values look different. The tests share one palette, built once and
 * only read. DeltaE works out colour distance here by passing both colours through Lab, while
 * contrast comes from CubeLabelColor, which is therefore pinned to known values in a test of its
 * own.
 */
using Pelmora.Engine;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Content;

public class CubePaletteTest
{
    private static readonly CubeColors _colors = CubePalette.Create();

    [Fact]
    public void Every_value_up_to_the_top_cube_has_its_own_colour()
    {
        int top = CubeScale.MAX_CUBE_POT;
        for (int pot = 1; pot <= top; pot++)
        {
            // White is the one result rejected, so no entry up to the top value may be pure white.
            Assert.NotEqual(Color.White, _colors.GetColor(IntPOT.ValueFromPOT(pot)));
        }
    }

    [Fact]
    public void The_number_on_each_colour_has_contrast_of_at_least_4_5()
    {
        foreach (Color c in _colors.Colors)
        {
            Color label = CubeLabelColor.For(c);
            Assert.True(CubeLabelColor.ContrastRatio(c, label) >= 4.5f, $"{c} with {label}: {CubeLabelColor.ContrastRatio(c, label)}");
        }
    }

    [Fact]
    public void Neighbouring_values_are_far_apart_in_perceived_colour()
    {
        for (int i = 1; i < _colors.Colors.Count; i++)
        {
            // Colors[0] belongs to power 1, so index i - 1 holds power i, as the message reports.
            double distance = DeltaE(_colors.Colors[i - 1], _colors.Colors[i]);
            Assert.True(distance >= 50, $"pots {i} and {i + 1}: delta E {distance:F1}");
        }
    }

    [Fact]
    public void Contrast_ratio_matches_known_values()
    {
        // Black against white gives (1 + 0.05) / (0 + 0.05) = 21, the upper limit; equal colours
        // give 1, the lower one.
        Assert.Equal(21f, CubeLabelColor.ContrastRatio(Color.Black, Color.White), 2);
        Assert.Equal(1f, CubeLabelColor.ContrastRatio(Color.Gray, Color.Gray), 3);
        Assert.Equal(CubeLabelColor.DARK, CubeLabelColor.For(Color.Yellow));
        Assert.Equal(CubeLabelColor.LIGHT, CubeLabelColor.For(Color.FromHex("#202060")));
    }

    // CIE76 distance in L*a*b* (D65), independent of the game's own colour code.
    private static double DeltaE(Color a, Color b)
    {
        (double l1, double a1, double b1) = Lab(a);
        (double l2, double a2, double b2) = Lab(b);
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    /// <summary>
    /// Channels run from 0 to 1. White comes out with L near 100, black with 116 * 16 / 116 - 16 =
    /// 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116.0);
        double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
        double x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * bl)) / 0.95047;
        double y = (0.2126 * r) + (0.7152 * g) + (0.0722 * bl);
        double z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * bl)) / 1.08883;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
