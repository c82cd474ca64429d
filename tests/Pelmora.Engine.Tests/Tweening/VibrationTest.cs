/*
 * Checks shakes and punches, which swing a Transform's position, scale or rotation about its start
 * value and must end on that value. Make builds one tween for each Kind and Read takes a snapshot
 * of the local state to compare against. The tests step a HeadlessHost frame by frame and keep the
 * largest swing, because a single frame might catch the motion near its centre. Shakes are judged
 * only by bounds on their size, punches also by their direction.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class VibrationTest
{
    public enum Kind
    {
        ShakePosition,
        ShakeScale,
        ShakeRotation,
        PunchPosition,
        PunchScale,
        PunchRotation,
    }

    public static TheoryData<Kind, bool> AllKinds()
    {
        var data = new TheoryData<Kind, bool>();
        foreach (Kind kind in Enum.GetValues<Kind>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }

        return data;
    }

    /// <summary>
    /// The fade flag means something different by kind: fade-out for the shakes, elasticity for the
    /// position and scale punches, and the ease for the rotation punch. It serves to run each kind
    /// with two settings.
    /// </summary>
    private static Tween Make(Kind kind, Transform t, bool fade) => kind switch
    {
        Kind.ShakePosition => t.ShakePosition(0.2f, 0.3f, 30, 90f, fade),
        Kind.ShakeScale => t.ShakeScale(0.5f, 0.4f, 12, 90f, fade),
        Kind.ShakeRotation => t.ShakeRotation(0.5f, 20f, 10, 45f, fade),
        Kind.PunchPosition => t.PunchPosition(new Vector3(0f, 1f, 0f), 0.5f, 10, fade ? 1f : 0f),
        Kind.PunchScale => t.PunchScale(new Vector3(0.3f), 0.5f, 10, fade ? 1f : 0.5f),
        _ => t.PunchRotation(new Vector3(0f, 0f, 15f), 0.5f, 10, 1f).WithEase(fade ? Ease.OutQuad : Ease.Linear),
    };

    private static (Vector3 Position, Vector3 Scale, Quaternion Rotation) Read(Transform t) => (t.LocalPosition, t.LocalScale, t.LocalRotation);

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void MovesThenEndsExactlyAtItsStartValue(Kind kind, bool fade)
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("camera").Transform;
        // Starts away from the usual defaults, so a tween that reset to zero, one or identity
        // instead of returning to its start would fail.
        t.LocalPosition = new Vector3(0f, 12f, -8f);
        t.LocalScale = new Vector3(1f, 1.2f, 0.8f);
        t.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        (Vector3 position, Vector3 scale, Quaternion rotation) = Read(t);

        bool done = false;
        Tween tween = Make(kind, t, fade).OnComplete(() => done = true);
        float moved = 0f;
        while (!done)
        {
            host.Step();
            // Adds all three differences, the last in degrees, so one measure works for every
            // kind. The maximum is kept because the value swings back through its start.
            moved = MathF.Max(moved, Vector3.Distance(position, t.LocalPosition) + Vector3.Distance(scale, t.LocalScale) + EulerMath.Angle(rotation, t.LocalRotation));
            // Stops the loop from running forever if the callback does not come; the longest tween
            // here takes 30 frames.
            Assert.True(host.FramesRun < 60, "the vibration never ended");
        }

        Assert.True(moved > 0.05f, $"{kind} did not move");
        Assert.False(tween.IsActive);
        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Quaternion end = t.LocalRotation;
        // Compares components rather than the angle, so even the sign of the quaternion must
        // match: -q is the same turn but would lie at a distance of 2.
        Assert.True(Vector4.Distance(new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W), new Vector4(end.X, end.Y, end.Z, end.W)) < 1e-6f);
    }

    [Fact]
    public void KilledWithCompletionEndsAtTheStartToo()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("jelly").Transform;
        t.ShakeScale(1f, 0.5f, 20);
        host.RunFor(0.3);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        // For a vibration the completed state is the start value, so finishing early must bring
        // the scale back to 1 and not leave it at the current swing.
        t.KillTweens(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeStaysWithinItsStrengthAndFadesWhenAsked(bool fadeOut)
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("camera").Transform;
        t.ShakePosition(1f, 0.3f, 20, 90f, fadeOut).WithEase(Ease.Linear);
        float early = 0f;
        float late = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step();
            float distance = t.LocalPosition.Length();
            Assert.True(distance <= 0.3f + 1e-4f, $"{distance} beyond the strength");
            // Frames 1 to 20 sample the strong part and 45 to 56 the weak part. With an evenly
            // falling strength at most 0.3 * (1 - 45/60) = 0.075 is left by frame 45, less than
            // half of an early swing above 0.2.
            if (frame <= 20)
            {
                early = MathF.Max(early, distance);
            }
            else if (frame is >= 45 and < 57)
            {
                late = MathF.Max(late, distance);
            }
        }

        Assert.True(early > 0.2f);
        if (fadeOut)
        {
            Assert.True(late < early * 0.5f, $"late swing {late} did not fade from {early}");
        }
        else
        {
            Assert.True(late > 0.2f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PunchGoesOutAlongItsDirectionAndSpringsBackByTheElasticity(float elasticity)
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("logo").Transform;
        var punch = new Vector3(0f, 2f, 0f);
        t.PunchPosition(punch, 1f, 10, elasticity).WithEase(Ease.Linear);
        float max = 0f;
        float min = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Vector3 p = t.LocalPosition;
            // The punch has only a Y part, so the other axes must stay at exactly 0 in every
            // frame.
            Assert.Equal(0f, p.X);
            Assert.Equal(0f, p.Z);
            max = MathF.Max(max, p.Y);
            min = MathF.Min(min, p.Y);
        }

        // The first swing must come close to the full punch of 2 without going past it.
        Assert.InRange(max, 1.9f, 2f + 1e-4f);
        // Elasticity 0 springs back no further than the start, so Y does not go negative. With 1
        // it must swing out beyond -1 on the other side.
        if (elasticity == 0f)
        {
            Assert.True(min >= -1e-6f, $"went to {min} with no elasticity");
        }
        else
        {
            Assert.True(min < -1f);
        }
    }

    [Fact]
    public void PunchRotationTurnsAboutTheObjectsOwnForwardAxis()
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("decor").Transform;
        // With the object turned 90 degrees, its own Z axis is no longer the parent's. A punch
        // about its own axis leaves Forward still, while one about the parent's Z would swing it.
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Vector3 forward = t.Forward;
        t.PunchRotation(new Vector3(0f, 0f, 30f), 0.5f, 10, 1f);
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(forward, t.Forward) < 1e-4f, "the forward axis moved");
            turned = MathF.Max(turned, EulerMath.Angle(EulerMath.FromEuler(0f, 90f, 0f), t.LocalRotation));
        }

        // Guards against passing with no motion at all, since an object that stood still would
        // also keep its forward axis.
        Assert.True(turned > 20f);
    }
}
