using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// The game on the engine's headless host: no window, GPU or sound device, frames of simulated
/// time run back to back as fast as the machine allows. With neither a frame nor a shot limit it
/// runs until the game quits or the process is interrupted (Ctrl+C, SIGTERM or SIGHUP end it cleanly: saved, with the summary).
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options)
    {
        // Gets the physics code queued for optimising before the game's start-up has filled the queue
        // (the same game either way).
        PhysicsWarmUp.Start();
        var host = new HeadlessHost();
        Scene scene = host.Scene;
        scene.ExceptionHandler = Scene.LogException;
        // Nobody watches or listens: no particles, trails or synthesised sound (the game plays the same).
        scene.SimulatesEffects = false;
        // A seed replays the same game however loaded the machine is: outside answers land on fixed frames.
        scene.Background.Lockstep = true;
        // And waits for every answer: off the network, none of them is a round trip or a time-out.
        scene.Background.Offline = !options.Online;
        var session = new Session(options, scene);
        using var signals = new QuitSignals();
        SceneSetup.For(options)(scene);
        Log.Info("[Host] -> Headless run started");
        while (!session.IsFinished && !signals.Requested)
        {
            host.Step();
            session.AfterFrame();
        }

        scene.Quit();
        session.Finish();
        return 0;
    }
}
