using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.TestHost;

/// <summary>Plays the finger bot once a frame and reports its releases as the run's shots.</summary>
internal sealed class BotDriver : Component, IRunSummarySource
{
    private BotPlayer? _bot;

    public void FillRunSummary(RunSummary summary) => summary.Shots = _bot?.Releases ?? 0;

    protected override void Awake() => _bot = new BotPlayer(Scene);

    protected override void Update() => _bot?.Step();
}
