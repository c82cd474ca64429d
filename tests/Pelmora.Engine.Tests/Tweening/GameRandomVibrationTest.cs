/*
 * Checks that a position shake is repeatable from the game's seed: ShakePath seeds GameRandom,
 * shakes an object in a new host and records its position for thirty frames, and the test compares
 * whole paths.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

/// <summary>Seeds the global generator, so it runs apart from tests that draw from it in parallel.</summary>
[Collection(TweeningSerialCollection.NAME)]
public class GameRandomVibrationTest
{
    private static List<Vector3> ShakePath(int seed)
    {
        var host = new HeadlessHost();
        Transform t = host.Scene.CreateObject("camera").Transform;
        // Seed before starting the shake, so that its draws cannot come from the generator's
        // earlier state.
        GameRandom.Seed(seed);
        t.ShakePosition(0.5f, 1f, 20, 90f);
        var path = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            path.Add(t.LocalPosition);
        }

        return path;
    }

    [Fact]
    public void ShakeFollowsTheGameSeed()
    {
        Assert.Equal(ShakePath(7), ShakePath(7));
        Assert.NotEqual(ShakePath(7), ShakePath(8));
    }
}
