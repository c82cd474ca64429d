/*
 * Checks the conversions between the engine's space, where forward is +Z, and MonoGame's, where it
 * is -Z. Points and matrices must be mirrored in the same way, or objects would land in the wrong
 * place once transformed. Texture coordinates and colours have their own conventions, checked with
 * exact values.
 */
using Pelmora.Desktop.Rendering;
using Pelmora.Engine.Scenes;
using N = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace Pelmora.Desktop.Tests.Rendering;

public sealed class ConversionTest
{
    /// <summary>
    /// Each row is a position, three Euler angles and a uniform scale, from the identity to mixed
    /// rotations.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Transforms => new()
    {
        { 0f, 0f, 0f, 0f, 0f, 0f, 1f },
        { 1f, 2f, 3f, 30f, 0f, 0f, 1f },
        { -4f, 0.5f, 7f, 10f, 45f, -20f, 2f },
        { 0f, 9.5f, -9.5f, 43f, 180f, 5f, 0.5f },
    };

    /// <summary>Converting a transform and then a point gives the converted transformed point: the mirror is consistent.</summary>
    [Theory]
    [MemberData(nameof(Transforms))]
    public void MatricesAndPointsMirrorAlike(float x, float y, float z, float ex, float ey, float ez, float scale)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation.
        N.Matrix4x4 m = N.Matrix4x4.CreateScale(scale) * N.Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(ex, ey, ez)) * N.Matrix4x4.CreateTranslation(x, y, z);
        var points = new[] { N.Vector3.Zero, N.Vector3.UnitX, new N.Vector3(0.3f, -2f, 5f) };
        foreach (N.Vector3 p in points)
        {
            Xna.Vector3 expected = Conversion.ToXna(N.Vector3.Transform(p, m));
            Xna.Vector3 actual = Xna.Vector3.Transform(Conversion.ToXna(p), Conversion.ToXna(m));
            // The two routes round differently, so they are compared by distance and not for
            // equality.
            Assert.True(Xna.Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void WhatTheEngineCameraSeesAheadIsInFrontOfTheMonoGameCamera()
    {
        // A camera at -10 on Z looking forward (+Z) at the origin.
        N.Matrix4x4 cameraToWorld = N.Matrix4x4.CreateTranslation(0, 0, -10);
        // The view matrix is the inverse of the camera's placement: the origin lies at +10 in the
        // engine's view, and at -10 once mirrored.
        N.Matrix4x4.Invert(cameraToWorld, out N.Matrix4x4 view);
        Xna.Vector3 inView = Xna.Vector3.Transform(Conversion.ToXna(N.Vector3.Zero), Conversion.ToXna(view));
        // MonoGame's camera looks down -Z.
        Assert.Equal(new Xna.Vector3(0, 0, -10), inView);
    }

    /// <summary>
    /// The engine counts v from the bottom, so v = 1 is the top row and becomes 0.
    /// </summary>
    [Fact]
    public void TextureRowsCountFromTheTop() => Assert.Equal(new Xna.Vector2(0.25f, 0f), Conversion.ToXnaUv(new N.Vector2(0.25f, 1f)));

    [Theory]
    [InlineData(1f, 1f, 0f, 0.2f, 51, 51, 0, 51)]
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 1f, 1f, 255, 0, 255, 255)]
    public void ColoursArePremultipliedAndClamped(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        // Colour is multiplied by alpha, then scaled to bytes: 1 * 0.2 * 255 = 51. Zero alpha
        // clears all channels, and 2 and -1 end at 255 and 0.
        Xna.Color c = Conversion.Premultiplied(new Pelmora.Engine.Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
