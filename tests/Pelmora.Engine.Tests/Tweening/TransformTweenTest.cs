/*
 * Checks the tweens that move, scale and turn a Transform, by running them in a HeadlessHost and
 * comparing the result with hand-worked values. Time passes only through host.Step and
 * host.RunFor, and the expected numbers rest on 60 frames a second, so 30 steps make half a
 * second. The theory feeds every Kind through Make, which builds the tween, and AssertReached,
 * which knows its end value, so those two switches must hold the same targets. The other tests
 * each pin one timing or easing rule with a case of their own, and every test builds a fresh host,
 * so no state passes between them.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class TransformTweenTest
{
    /// <summary>
    /// Default allowance of AssertClose, for values that pick up float rounding on the way through
    /// a parent's rotation and scale or through interpolation.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// Makes its tween from inside Update, in the middle of a frame, where a test body could only
    /// make one between frames.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Func<Tween>? Make { get; set; }

        public Tween? Made { get; private set; }

        protected internal override void Update()
        {
            // Update runs again on later frames, so without the null check each of them would
            // start another tween on the same object.
            if (Made is null && Make is not null)
            {
                Made = Make();
            }
        }
    }

    public enum Kind
    {
        MoveTo,
        LocalMoveTo,
        MoveYTo,
        LocalMoveZTo,
        ScaleTo,
        UniformScaleTo,
        RotateToEuler,
        LocalRotateToEuler,
        RotateToQuaternion,
        LocalRotateToQuaternion,
    }

    /// <summary>
    /// Every tween lasts 0.5 s, because the theory counts 30 frames for all kinds. The discard arm
    /// serves LocalRotateToQuaternion; a new Kind without an arm here and in AssertReached would
    /// land in both defaults and pass without being tested.
    /// </summary>
    private static Tween Make(Kind kind, Transform t) => kind switch
    {
        Kind.MoveTo => t.MoveTo(new Vector3(3f, -2f, 5f), 0.5f),
        Kind.LocalMoveTo => t.LocalMoveTo(new Vector3(1f, 2f, 3f), 0.5f),
        Kind.MoveYTo => t.MoveYTo(4f, 0.5f),
        Kind.LocalMoveZTo => t.LocalMoveZTo(-25f, 0.5f),
        Kind.ScaleTo => t.ScaleTo(new Vector3(2f, 3f, 4f), 0.5f),
        Kind.UniformScaleTo => t.ScaleTo(1.35f, 0.5f),
        Kind.RotateToEuler => t.RotateTo(new Vector3(30f, 0f, 30f), 0.5f),
        Kind.LocalRotateToEuler => t.LocalRotateTo(new Vector3(0f, 0f, -45f), 0.5f),
        Kind.RotateToQuaternion => t.RotateTo(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 0.5f),
        _ => t.LocalRotateTo(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), 0.5f),
    };

    /// <summary>
    /// Local targets are compared exactly, while world positions get a tolerance because they are
    /// computed through the turned and scaled parent. Only the single-axis kinds use startPosition:
    /// it supplies the two axes the tween must leave alone, in world space for MoveYTo and in local
    /// space for LocalMoveZTo.
    /// </summary>
    private static void AssertReached(Kind kind, Transform t, Vector3 startPosition)
    {
        switch (kind)
        {
            case Kind.MoveTo:
                AssertClose(new Vector3(3f, -2f, 5f), t.Position);
                break;
            case Kind.LocalMoveTo:
                Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
                break;
            case Kind.MoveYTo:
                AssertClose(startPosition with { Y = 4f }, t.Position);
                break;
            case Kind.LocalMoveZTo:
                Assert.Equal(new Vector3(startPosition.X, startPosition.Y, -25f), t.LocalPosition);
                break;
            case Kind.ScaleTo:
                Assert.Equal(new Vector3(2f, 3f, 4f), t.LocalScale);
                break;
            case Kind.UniformScaleTo:
                Assert.Equal(new Vector3(1.35f), t.LocalScale);
                break;
            case Kind.RotateToEuler:
                // Rotations are compared by the angle between them, in degrees, rather than by
                // components, since q and -q are the same turn.
                Assert.True(EulerMath.Angle(EulerMath.FromEuler(30f, 0f, 30f), t.Rotation) < 0.01f);
                break;
            case Kind.LocalRotateToEuler:
                Assert.True(EulerMath.Angle(EulerMath.FromEuler(0f, 0f, -45f), t.LocalRotation) < 0.01f);
                break;
            case Kind.RotateToQuaternion:
                Assert.True(EulerMath.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), t.Rotation) < 0.01f);
                break;
            default:
                Assert.True(EulerMath.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), t.LocalRotation) < 0.01f);
                break;
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = TOLERANCE) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Kind> AllKinds()
    {
        var data = new TheoryData<Kind>();
        foreach (Kind kind in Enum.GetValues<Kind>())
        {
            data.Add(kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EachKindReachesItsEndAfterItsDurationAndCallsBackOnce(Kind kind)
    {
        var host = new HeadlessHost();
        // A turned, scaled parent so world and local targets differ.
        SceneObject parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        Transform t = host.Scene.CreateObject("cube", parent.Transform).Transform;
        t.LocalPosition = new Vector3(0.5f, 0.25f, -1f);
        t.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        Vector3 startWorld = t.Position;
        Vector3 startLocal = t.LocalPosition;

        int completions = 0;
        Tween tween = Make(kind, t).OnComplete(() => completions++);
        // 29 frames are about 0.483 s, just short of the 0.5 s duration, so the tween must still
        // be active; the next single step is the one that ends it.
        host.Step(29);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        host.Step();
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        // Picks the start in the space that the kind works in. The kinds that set all axes ignore
        // this argument.
        AssertReached(kind, t, kind == Kind.MoveYTo ? startWorld : startLocal);

        // Another half second past the end would show a callback that fires again on later frames.
        host.Step(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void LinearMoveIsHalfWayAtHalfTime()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cube").Transform;
        t.MoveTo(new Vector3(10f, 0f, -4f), 1f).WithEase(Ease.Linear);
        // 30 of 60 frames with a linear ease give the factor 0.5, and half of (10, 0, -4) is (5,
        // 0, -2).
        host.RunFor(0.5);
        AssertClose(new Vector3(5f, 0f, -2f), t.Position);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cube").Transform;
        Tween tween = t.MoveXTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.RunFor(0.5);
        // OutQuad is 1 - (1 - t)², so at t = 0.5 the factor is 0.75; a linear default would give
        // 0.5 here.
        Assert.Equal(0.75f, t.Position.X, 3);
    }

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cube").Transform;
        t.LocalScale = new Vector3(0.1f);
        t.ScaleTo(1f, 0.4f).WithEase(Ease.OutBack);
        float max = 0f;
        // 24 frames are exactly the 0.4 s duration, so the loop samples the whole curve and its
        // last step lands on the end value.
        for (int i = 0; i < 24; i++)
        {
            host.Step();
            max = MathF.Max(max, t.LocalScale.X);
        }

        // The end scale is 1, so a peak above 1.05 is possible only if the eased factor may go
        // beyond 1 without being clamped.
        Assert.True(max > 1.05f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void SingleAxisMoveLeavesTheOtherAxesToOthers()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("fly").Transform;
        t.MoveYTo(4f, 1f);
        host.Step(10);
        // Something else moves the object sideways meanwhile; the tween keeps that.
        t.Position = t.Position with { X = 7f, Z = -3f };
        // 50 frames of the tween remain, so 60 more carry it past its end. A tween that wrote back
        // a whole position remembered from its start would return X and Z to 0.
        host.RunFor(1);
        Assert.Equal(new Vector3(7f, 4f, -3f), t.Position);
    }

    [Fact]
    public void EulerRotationTurnsTheShortWay()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("board").Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        t.LocalRotateTo(new Vector3(0f, 0f, -45f), 1f).WithEase(Ease.Linear);
        // From 45 to -45 the short way is 90 degrees with its midpoint at 0; the long way is 270
        // degrees with its midpoint at 180.
        host.RunFor(0.5);
        // Through 0, not the long way round through 180.
        Assert.True(EulerMath.Angle(Quaternion.Identity, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEnds()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cube").Transform;
        int starts = 0;
        Tween tween = t.MoveXTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f).OnStart(() => starts++);
        host.RunFor(0.25);
        Assert.False(tween.HasStarted);
        Assert.Equal(0f, t.Position.X);
        // Moves the object while 0.25 s of the delay is left, so a start value read at creation
        // would differ from one read when the delay ends.
        t.Position = new Vector3(4f, 0f, 0f);

        host.RunFor(0.75);
        Assert.True(tween.HasStarted);
        Assert.Equal(1, starts);
        // Of the 0.75 s, 0.25 s uses up the delay and 0.5 s plays: 4 + (10 - 4) * 0.5 = 7. A start
        // of 0 taken at creation would give 5.
        Assert.Equal(7f, t.Position.X, 2);

        host.RunFor(0.5);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void TweenMadeInUpdateShowsItsStartThatFrameAndEndsOneDurationLater()
    {
        var host = new HeadlessHost();
        SceneObject obj = host.Scene.CreateObject("cube");
        Spawner spawner = obj.AddComponent<Spawner>();
        spawner.Make = () => obj.Transform.MoveXTo(1f, 0.5f).WithEase(Ease.Linear);

        host.Step();
        Assert.NotNull(spawner.Made);
        // The tween made in this frame's Update has not advanced yet, so the object still shows
        // its start value.
        Assert.Equal(0f, obj.Transform.Position.X);

        host.Step();
        // One frame of 1/60 s over a duration of 0.5 s is a progress of 1/30.
        Assert.Equal(1f / 30f, obj.Transform.Position.X, 4);

        // 28 more frames bring the tween to 29 of its 30, still active; the step after that
        // completes it.
        host.Step(28);
        Assert.True(spawner.Made.IsActive);
        host.Step();
        Assert.True(spawner.Made.IsComplete);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    [Fact]
    public void ZeroDurationJumpsToTheEndOnItsFirstFrame()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("cube").Transform;
        bool done = false;
        t.ScaleTo(3f, 0f).OnComplete(() => done = true);
        // Even with no duration, making the tween changes nothing by itself; the jump and the
        // callback wait for the next frame.
        Assert.Equal(Vector3.One, t.LocalScale);
        host.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }
}
