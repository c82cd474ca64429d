using Pelmora.Engine.Scenes;
using Pelmora.Game.Scenes;

namespace Pelmora.Desktop.Hosting;

/// <summary>Builds the scene the host runs, the same for the window and for headless runs.</summary>
internal static class SceneSetup
{
    public static Action<Scene> For(HostOptions options) =>
        options.Scene ?? (scene => MainScene.Build(scene, ToGameOptions(options)));

    public static GameOptions ToGameOptions(HostOptions options) => new()
    {
        DataDir = options.DataDir,
        Language = options.Language,
        Seed = options.Seed,
        Bot = options.Bot,
        MainMenu = !options.Bot,
        EnterEvents = options.EnterEvents,
        TimeServer = options.TimeServer,
        AcceptConsent = options.AcceptConsent,
        RemoteConfig = options.RemoteConfig,
    };
}
