/*
 * Pins down the transform conventions: how local and world poses convert through parents, the
 * order of Euler angles, and what reparenting and LookAt do to a pose. Scene tests create objects
 * in a fresh headless host and write one property to read another, while the Euler tests call
 * EulerMath alone. Vectors are compared by distance, since float rotations are not exact.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Scenes;

public class TransformTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var host = new HeadlessHost();
        Transform parent = host.Scene.CreateObject("p").Transform;
        Transform child = host.Scene.CreateObject("c", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0,
        // 0) and moves to (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90 degrees about Y turns forward (+Z) into +X.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        // The way back: the offset from the parent is (0, 4, 0), which the Y rotation leaves alone
        // and the scale of 2 halves to (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = EulerMath.FromEuler(x, y, z);
        Vector3 back = EulerMath.ToEuler(q);
        // Rotations are compared, not angles, because different Euler triples can describe the
        // same rotation.
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // With Y applied first, forward would end at +X instead, so this result tells the two
        // orders apart.
        Quaternion q = EulerMath.FromEuler(90, 90, 0);
        // X first turns forward to down (-Y); Y then leaves down as it is.
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Quaternion r = EulerMath.FromEuler(0, 90, 90);
        // Z first turns up to left (-X); Y then turns -X into +Z.
        AssertNear(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, r));
    }

    [Fact]
    public void ReparentingKeepsWorldPoseAndRootList()
    {
        var host = new HeadlessHost();
        Transform a = host.Scene.CreateObject("a").Transform;
        Transform b = host.Scene.CreateObject("b").Transform;
        a.Position = new Vector3(1, 2, 3);
        b.Position = new Vector3(-5, 0, 0);
        b.EulerAngles = new Vector3(0, 30, 0);
        // The new parent is both moved and turned, so the local pose has to be recomputed for the
        // world position to stay put.
        a.SetParent(b);
        AssertNear(new Vector3(1, 2, 3), a.Position);
        Assert.Single(host.Scene.Roots);
        // A null parent makes the object a root again, so the root count returns to two.
        a.SetParent(null);
        Assert.Equal(2, host.Scene.Roots.Count);
        Assert.Throws<InvalidOperationException>(() => b.SetParent(b));
    }

    [Fact]
    public void VersionGrowsWhenAParentMoves()
    {
        var host = new HeadlessHost();
        Transform parent = host.Scene.CreateObject("p").Transform;
        Transform child = host.Scene.CreateObject("c", parent).Transform;
        int before = child.Version;
        // Only the parent is written; the child's version must still grow because its world pose
        // changed.
        parent.LocalPosition = Vector3.One;
        Assert.True(child.Version > before);
    }

    [Fact]
    public void LookAtPointsForward()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        AssertNear(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
    }
}
