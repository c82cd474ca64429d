namespace Pelmora.Engine.Hosting;

/// <summary>
/// A component that knows how the play went (the game controller). Hosts find every such component
/// in the scene and let each fill in what it knows; see <see cref="RunSummary.Collect"/>.
/// </summary>
public interface IRunSummarySource
{
    void FillRunSummary(RunSummary summary);
}
