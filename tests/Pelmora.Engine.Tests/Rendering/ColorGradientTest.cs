/*
 * Checks that a gradient sorts its keys, blends linearly between neighbours and holds the end
 * colours outside them, and that the fade-out helper changes alpha alone.
 */
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class ColorGradientTest
{
    /// <summary>
    /// The keys come as 1, 0, 0.5, so the gradient has to order them itself: 0.25 must fall halfway
    /// between red and green, giving (0.5, 0.5, 0).
    /// </summary>
    private static readonly ColorGradient _gradient = new(
        new GradientKey(1f, Color.Blue),
        new GradientKey(0f, Color.Red),
        new GradientKey(0.5f, Color.Green));

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void BlendsBetweenKeysGivenInAnyOrder(float t, float r, float g, float b)
    {
        Color c = _gradient.Evaluate(t);
        Assert.Equal((r, g, b), (c.R, c.G, c.B));
    }

    [Fact]
    public void FadeOutKeepsTheColourAndDropsTheAlpha()
    {
        ColorGradient fade = ColorGradient.FadeOut(Color.Yellow);
        Assert.Equal(Color.Yellow, fade.Evaluate(0f));
        Assert.Equal(0.5f, fade.Evaluate(0.5f).A, 4);
        Assert.Equal(Color.Yellow.WithAlpha(0f), fade.Evaluate(1f));
        // A gradient without keys has no colour to return, so construction refuses it.
        Assert.Throws<ArgumentException>(() => new ColorGradient());
    }
}
