/*
 * Drives the camera and two decoration components through frames of the headless host and checks
 * where they end up. Each test builds its own LevelFixture, which returns once the first cube
 * waits, and then advances time with RunFor, Step or RunUntil. The camera is reached through a
 * static instance, so the class belongs to the collection that runs without parallel tests.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Motion;

namespace Pelmora.Game.Tests.Core.Motion;

[Collection(GameStaticsCollection.NAME)]
public class CameraControllerTest
{
    [Fact]
    public void TheCameraSettlesAtTheBoardsCameraPoint()
    {
        using var f = new LevelFixture();
        f.Host.RunFor(1);
        Transform camera = CameraController.Instance!.Transform;
        Transform point = f.Board.CameraPoint!;

        Assert.True(Vector3.Distance(point.Position, camera.Position) < 1e-3f);
    }

    [Fact]
    public void TwoBombsCloseTogetherShakeOnceAndTheShakeEndsExactlyAtTheTarget()
    {
        using var f = new LevelFixture();
        f.Host.RunFor(1);
        CameraController camera = CameraController.Instance!;

        f.Events.shakeCamera.Invoke();
        f.Host.RunFor(0.1);
        Assert.True(camera.IsShaking);
        // Taken in mid-shake, so an unchanged count after the second raise shows that it started
        // no further tween.
        int tweens = f.Host.Scene.Tweens.ActiveCount;
        f.Events.shakeCamera.Invoke();
        Assert.Equal(tweens, f.Host.Scene.Tweens.ActiveCount);

        // The shake is over 0.3 s after the first raise, and the exact comparison allows no
        // leftover offset.
        f.Host.RunFor(0.2);
        Assert.False(camera.IsShaking);
        Assert.Equal(camera.TargetPosition, camera.Transform.Position);
    }

    [Fact]
    public void ANewBoardDuringAShakeSetsTheTargetTheShakeEndsAt()
    {
        using var f = new LevelFixture();
        f.Host.RunFor(1);
        CameraController camera = CameraController.Instance!;
        SceneObject point = f.Host.Scene.CreateObject("Point");
        point.Transform.LocalPosition = new Vector3(1f, 9f, -4f);

        f.Events.shakeCamera.Invoke();
        f.Host.Step(3);
        // The target changes three frames into the shake, so the camera must end at the new point,
        // not where the shake began.
        camera.SetPosition(point.Transform);
        f.Host.RunFor(0.6);

        Assert.False(camera.IsShaking);
        Assert.Equal(new Vector3(1f, 9f, -4f), camera.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ARotationShakerPunchesOnlyAfterAFullCooldown(bool stayEnabled, int punches)
    {
        using var f = new LevelFixture();
        SceneObject obj = f.Host.Scene.CreateObject("Decoration");
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        RotationShaker shaker = obj.AddComponent<RotationShaker>();
        shaker.Configure(2f, 0.5f, 10f, 10, 1f, Ease.OutQuad);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        f.Host.RunFor(1);
        if (!stayEnabled)
        {
            shaker.Enabled = false;
        }

        int seen = 0;
        // The condition returns false every time, which makes RunUntil a 1.5 s loop that looks at
        // each frame. seen is a flag, so several punches would still give 1.
        f.Host.RunUntil(() =>
        {
            if (obj.Transform.IsTweening())
            {
                seen = 1;
            }

            return false;
        }, 1.5);

        Assert.Equal(punches, seen);
    }

    [Fact]
    public void ARotatorSpinsItsObjectBackwardAboutItsOwnZAxis()
    {
        using var f = new LevelFixture();
        SceneObject obj = f.Host.Scene.CreateObject("Spinner");
        obj.AddComponent<Rotator>().Speed = 90f;

        f.Host.RunFor(0.5);

        // Half a second at 90 degrees a second is 45, backward -45. The angle may read as 315,
        // which NormalizedZ turns into -45; precision 0 compares whole degrees.
        Assert.Equal(-45f, NormalizedZ(obj.Transform.LocalEulerAngles.Z), 0);
    }

    private static float NormalizedZ(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
