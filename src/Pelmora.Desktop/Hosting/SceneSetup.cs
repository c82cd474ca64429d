using Pelmora.Desktop.Demo;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.Hosting;

/// <summary>Builds the scene the host runs, the same for the window and for headless runs.</summary>
internal static class SceneSetup
{
    public static Action<Scene> For(HostOptions options) => scene =>
    {
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
        }

        DemoScene.Build(scene);
    };
}
