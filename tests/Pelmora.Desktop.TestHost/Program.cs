using Pelmora.Desktop.Hosting;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.TestHost;

/// <summary>The host's command line and window, running the demo board (and, with --bot, the finger bot).</summary>
public static class Program
{
    public static int Main(string[] args) => HostCommandLine.Run(args, options => Pelmora.Desktop.Program.Run(options with { Scene = scene => Build(scene, options) }));

    private static void Build(Scene scene, HostOptions options)
    {
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
        }

        DemoScene.Build(scene);
        if (options.Bot)
        {
            scene.CreateObject("Bot").AddComponent<BotDriver>();
        }
    }
}
