using Pelmora.Engine.Scenes;

namespace Pelmora.Benchmarks.Engine;

/// <summary>The tweens and resting bodies of the frame-loop benchmark; filled in as those layers land.</summary>
internal static class FrameLoopFixture
{
    public static void AddTweensAndBodies(Scene scene)
    {
        _ = scene;
    }
}
