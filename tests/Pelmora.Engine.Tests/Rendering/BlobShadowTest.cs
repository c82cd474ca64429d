/*
 * Checks that a blob shadow's strength falls linearly from 1 at the ground to 0 at FadeHeight,
 * clamped outside that range.
 */
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class BlobShadowTest
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(10f, 0f)]
    public void BlobShadowFadesWithHeightAboveItsGround(float height, float strength)
    {
        var shadow = new BlobShadow { FadeHeight = 6f };
        Assert.Equal(strength, shadow.StrengthAt(height), 4);
    }
}
