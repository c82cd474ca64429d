using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Hosting;

/// <summary>
/// Runs a scene without a window, GPU or audio device, on a manual clock at a fixed frame rate of
/// simulated time. Tests, the bot player and the benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<Scene>? build = null, int framesPerSecond = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        FrameDelta = 1.0 / framesPerSecond;
        Scene = new Scene(Clock);
        build?.Invoke(Scene);
    }

    public ManualClock Clock { get; } = new();

    public Scene Scene { get; }

    /// <summary>Simulated real seconds per frame.</summary>
    public double FrameDelta { get; set; }

    public int FramesRun { get; private set; }

    public bool IsPaused => Scene.IsApplicationPaused;

    public bool HasQuit => Scene.QuitRequested;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDelta);
            Scene.Tick();
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of simulated real time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Clock.ElapsedSeconds + seconds - 1e-9;
        while (Clock.ElapsedSeconds < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="limitSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 60)
    {
        double end = Clock.ElapsedSeconds + limitSeconds;
        while (!condition())
        {
            if (Clock.ElapsedSeconds >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>Lets real time pass without running frames, as when the application sits in the background.</summary>
    public void PassTime(double seconds) => Clock.Advance(seconds);

    public void Pause() => Scene.SetApplicationPaused(true);

    public void Resume() => Scene.SetApplicationPaused(false);

    public void Quit() => Scene.Quit();
}
